#!/usr/bin/env bash
# Runs the endurance trials of docs/performance.md side by side, or the one that the arguments name.
set -euo pipefail
cd "$(dirname "$0")"
source scripts/packages.sh

./run.sh --version >/dev/null
dotnet publish Benchmarks/Endurance -c Release -o artifacts/endurance -v quiet >&2
exec artifacts/endurance/Lumo.Endurance "$@"
