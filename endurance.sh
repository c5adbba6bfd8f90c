#!/usr/bin/env bash
# Runs the endurance trials of docs/performance.md side by side, or the one that the arguments name.
set -euo pipefail
cd "$(dirname "$0")"
source scripts/packages.sh

./run.sh --version >/dev/null
dotnet build Benchmarks/Endurance -c Release -v quiet >&2
exec artifacts/bin/Lumo.Endurance/release/Lumo.Endurance "$@"
