#!/usr/bin/env bash
# Publishes the player and the benchmarks, and prints the table of docs/performance.md, or only the rows of the
# measurements named, such as Saving or Frames.
set -euo pipefail
cd "$(dirname "$0")"
source scripts/packages.sh
require_packages "${player_packages[@]}" xvfb

./run.sh --version >/dev/null
dotnet publish Benchmarks/Speed -c Release -o artifacts/speed -v quiet >&2
exec artifacts/speed/Lumo.Speed artifacts/player "$@"
