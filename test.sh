#!/usr/bin/env bash
# Installs what is missing, checks the formatting, builds everything and runs every test.
set -euo pipefail
cd "$(dirname "$0")"
source scripts/packages.sh
require_packages "${player_packages[@]}" "${test_packages[@]}"

dotnet build -c Release -v quiet
dotnet format whitespace --folder --verify-no-changes --exclude artifacts

results=artifacts/results
rm -rf "$results" artifacts/player artifacts/player.stamp
mkdir -p "$results"

# The tests of the whole game run the published player.
./run.sh --version >/dev/null

# One process runs one host at a time, so the test classes are dealt out to several processes.
tests=artifacts/bin/Lumo.Tests/release/Lumo.Tests.dll
shards=$(( $(getconf _NPROCESSORS_ONLN) / 2 + 1 ))
filters=$(dotnet test "$tests" --list-tests | sed -nE 's/^ +(Lumo\.Tests\.[A-Za-z0-9_]+\.).*/\1/p' | sort -u |
  awk -v n="$shards" '{ f[NR % n] = f[NR % n] "|FullyQualifiedName~" $0 } END { for (i in f) print substr(f[i], 2) }')

shard=0
pids=()
for filter in $filters; do
  shard=$((shard + 1))
  dotnet test "$tests" --filter "$filter" --blame-hang-timeout 8m --blame-hang-dump-type none \
    --results-directory "$results" --logger "trx;LogFileName=$shard.trx" >"$results/$shard.log" 2>&1 &
  pids+=($!)
done

broken=0
for i in "${!pids[@]}"; do
  wait "${pids[$i]}" || { broken=$((broken + 1)); cat "$results/$((i + 1)).log"; }
done

count() { cat "$results"/*.trx | grep -c "<UnitTestResult .* outcome=\"$1\"" || true; }
passed=$(count Passed)
failed=$(count Failed)

# A process that died counts as a failure even when it reported none.
[ "$failed" -ge "$broken" ] || failed=$broken
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ] && [ "$passed" -gt 0 ]
