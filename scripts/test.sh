#!/usr/bin/env bash
# Builds everything and runs every test project; ends with one "N passed, N failed" line.
set -uo pipefail
cd "$(dirname "$0")/.."

results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT

dotnet build KinetraCity.sln -c Release -nologo -v q || exit 1
dotnet format KinetraCity.sln --verify-no-changes --no-restore -v q || { echo "code style: run 'dotnet format KinetraCity.sln'"; exit 1; }

status=0
dotnet test KinetraCity.sln -c Release --no-build -nologo -v q \
  --logger "trx;LogFilePrefix=r" --results-directory "$results" || status=$?

passed=0; failed=0; skipped=0
for f in "$results"/*.trx; do
  [ -e "$f" ] || continue
  line=$(grep -o '<Counters [^>]*>' "$f" | head -n 1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$line"); passed=$((passed + ${p:-0}))
  x=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$line"); failed=$((failed + ${x:-0}))
  s=$(sed -n 's/.* notExecuted="\([0-9]*\)".*/\1/p' <<<"$line"); skipped=$((skipped + ${s:-0}))
done

echo "$passed passed, $failed failed, $skipped skipped"
if [ "$status" -ne 0 ] || [ "$failed" -ne 0 ] || [ "$passed" -eq 0 ]; then
  exit 1
fi
