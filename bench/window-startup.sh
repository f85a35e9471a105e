#!/usr/bin/env bash
# Launch to the first frame of the home screen, in the window (under Xvfb when no display is
# set), five runs and their median. The app logs "Screen loaded: 02_FixturesScreen" in the
# frame the home screen is built; its first frame is drawn right after that line.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
runs="${1:-5}"
dotnet build -c Release src/Korvane.Cricket >/dev/null
app=src/Korvane.Cricket/bin/Release/net10.0/Korvane.Cricket.dll
xvfb=""
if [ -z "${DISPLAY:-}" ]; then
  Xvfb :95 -screen 0 1280x1024x24 -nolisten tcp -noreset >/dev/null 2>&1 &
  xvfb=$!
  export DISPLAY=:95
  sleep 1
fi
trap '[ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true' EXIT
results=()
for _ in $(seq 1 "$runs"); do
  dir="$(mktemp -d)"
  start="$(date +%s.%N)"
  KORVANE_DATA_DIR="$dir/data" KORVANE_CONFIG_DIR="$dir/config" dotnet "$app" --exit-after 4 >"$dir/out.txt" 2>&1
  stamp="$(grep -m1 'Screen loaded: 02_FixturesScreen' "$dir/out.txt" | cut -c1-12)"
  ms="$(python3 -c "
import datetime
s = float('$start')
d = datetime.datetime.fromtimestamp(s)
h, m, sec = '$stamp'.split(':')
t = d.replace(hour=int(h), minute=int(m), second=0, microsecond=0).timestamp() + float(sec)
print(round((t - s) * 1000))")"
  echo "launch to home screen: ${ms} ms"
  results+=("$ms")
  rm -rf "$dir"
done
printf '%s\n' "${results[@]}" | sort -n | awk '{a[NR] = $1} END {print "median of " NR ": " a[int((NR + 1) / 2)] " ms"}'
