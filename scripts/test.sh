#!/usr/bin/env bash
# Builds everything and runs every test project; ends with one "N passed, N failed" line.
set -uo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# Debian packages the desktop smoke test needs (a virtual display, software OpenGL, and xdotool to
# press keys in the game's window); installs only what is missing, and only where it can (root with apt-get).
needed=()
for pkg in xvfb xauth libgl1-mesa-dri libglx-mesa0 x11-utils xdotool; do
  dpkg -s "$pkg" >/dev/null 2>&1 || needed+=("$pkg")
done
if [ "${#needed[@]}" -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${needed[@]}"
  else
    echo "note: missing ${needed[*]}; install them (apt-get install ${needed[*]}) or the desktop smoke test is skipped"
  fi
fi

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
  # a skipped test is counted in the total but neither passed nor failed
  t=$(sed -n 's/.* total="\([0-9]*\)".*/\1/p' <<<"$line"); skipped=$((skipped + ${t:-0} - ${p:-0} - ${x:-0}))
done

echo "$passed passed, $failed failed, $skipped skipped"
if [ "$status" -ne 0 ] || [ "$failed" -ne 0 ] || [ "$passed" -eq 0 ]; then
  exit 1
fi
