#!/usr/bin/env bash
# The app's home screen in a real window against a bare Raylib-cs window (../shared/bench-floor),
# in one go, on the same display, single-threaded software GL. Several rounds each, medians,
# then the four ratios and the resident memory of both still windows, the other screens' frames,
# and the ticker strip at rest against home at rest and the floor as the last lines. APP picks the build: a .dll runs on the installed .NET,
# anything else (the published single-file executable) runs as it is.
#   bash bench/window-frame.sh [ROUNDS]      (default 3; starts Xvfb itself when no DISPLAY is set)
#   APP=/path/Korvane.Cricket.dll bash bench/window-frame.sh   measures another build of the app
#   APP=/path/linux-x64/Korvane.Cricket bash bench/window-frame.sh   a published executable, run as is
#   APP=published bash bench/window-frame.sh   publishes linux-x64 (packaging/publish.sh) into a
#                                              temporary folder first and measures that executable
#   WARM=1 bash bench/window-frame.sh   every run of the app starts on the same data folder, filled
#                                       by one run first (a start after the first: kept pictures,
#                                       derived seasons and feed copies); otherwise each run is a first start
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
rounds="${1:-3}"
export LP_NUM_THREADS=0

floor_src="$(cd .. && pwd)/shared/bench-floor"
[ -d "$floor_src" ] || floor_src=/work/shared/bench-floor
floor_dir="$(mktemp -d)"
work="$(mktemp -d)"
xvfb=""
cleanup() {
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$floor_dir" "$work"
}
trap cleanup EXIT

# shared/ is read-only on CI: build the floor from a copy.
cp -r "$floor_src/." "$floor_dir/"
dotnet build -c Release "$floor_dir" -v q -nologo >/dev/null
floor="$floor_dir/bin/Release/net10.0/baseline"
if [ "${APP:-}" = published ]; then
  bash packaging/publish.sh --output "$work/publish" linux-x64 >/dev/null
  APP="$work/publish/linux-x64/Korvane.Cricket"
elif [ -z "${APP:-}" ]; then
  dotnet build -c Release src/Korvane.Cricket -v q -nologo >/dev/null
  APP="$PWD/src/Korvane.Cricket/bin/Release/net10.0/Korvane.Cricket.dll"
fi

if [ -z "${DISPLAY:-}" ]; then
  Xvfb :96 -screen 0 1280x1024x24 -nolisten tcp -noreset >/dev/null 2>&1 &
  xvfb=$!
  export DISPLAY=:96
  sleep 1
fi

# Runs a command and prints its output, then "cpu_ms N": user + system time of the process
# and every thread it ran (the rasteriser's too).
measure() {
  python3 - "$@" <<'EOF'
import os, resource, subprocess, sys
p = subprocess.run(sys.argv[1:], stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
u = resource.getrusage(resource.RUSAGE_CHILDREN)
sys.stdout.write(p.stdout)
print(f"cpu_ms {(u.ru_utime + u.ru_stime) * 1000:.0f}")
EOF
}

# Runs a command, reads its resident set (VmRSS) and threads after SECONDS, lets it finish, and
# prints "rss_kb N threads N" (its output goes nowhere; env and dotnet run the app in their own process).
rss_after() {
  python3 - "$@" <<'EOF'
import subprocess, sys, time
p = subprocess.Popen(sys.argv[2:], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
time.sleep(float(sys.argv[1]))
status = {l.split(":")[0]: l.split()[1] for l in open(f"/proc/{p.pid}/status") if l.startswith(("VmRSS:", "Threads:"))}
p.wait()
print(f"rss_kb {status.get('VmRSS', '0')} threads {status.get('Threads', '0')}")
EOF
}

# A .dll runs on the installed .NET; anything else (the published single-file build) runs as is.
launcher=()
[[ "$APP" == *.dll ]] && launcher=(dotnet)
echo "app: ${launcher[*]:+${launcher[*]} }$APP"
# The app in a window of the floor's size (on a landscape screen it would open landscape).
app() {
  local mode="$1" dir
  shift
  dir="$(run_dir)"
  KORVANE_DATA_DIR="$dir/data" KORVANE_CONFIG_DIR="$dir/config" KORVANE_WINDOW_BENCH="$mode" \
    "${launcher[@]}" "$APP" --window 540x960 --exit-after 60 "$@" 2>&1 | grep '^bench-' || true
}
home_items=Canvas/Panel_Home/ScrollView/Content
# A fresh data and config folder per run, or with WARM=1 the one every run shares.
warm_dir=""
run_dir() { if [ -n "$warm_dir" ]; then echo "$warm_dir"; else mktemp -d -p "$work"; fi; }
if [ -n "${WARM:-}" ]; then
  warm_dir="$(mktemp -d -p "$work")"
  app idle:1 >/dev/null
  echo "warm: data folder filled by one run ($(ls "$warm_dir/data" | tr '\n' ' '))"
fi

field() { awk -v k="$2" '{for (i = 1; i < NF; i++) if ($i == k) {print $(i + 1); exit}}' <<<"$1"; }

declare -a f_frame f_start f_idle a_frame a_start a_idle a_alloc f_frame_cpu f_start_cpu a_frame_cpu a_start_cpu f_rss a_rss
declare -a a_presented t_idle t_presented f_threads a_threads
declare -a a_game a_game_cpu a_centre a_centre_cpu a_scroll a_scroll_cpu a_scroll_alloc a_graphs a_graphs_cpu a_graphs_alloc
for round in $(seq 1 "$rounds"); do
  out="$("$floor" startup)"; f_start+=("$(field "$out" startup_ms)")
  out="$("$floor" frame 10 300)"; f_frame+=("$(field "$out" frame_ms_median)"); f_frame_cpu+=("$(field "$out" cpu_ms_per_frame)")
  # The floor's CPU over 6 s of redrawing at 60 fps, less what opening its window costs.
  open_cpu="$(field "$(measure "$floor" startup)" cpu_ms)"
  f_start_cpu+=("$open_cpu")
  idle_cpu="$(field "$(measure "$floor" idle 10 6)" cpu_ms)"
  f_idle+=("$((idle_cpu - open_cpu))")

  out="$(app frames:100)"
  a_frame+=("$(field "$out" median)")
  a_frame_cpu+=("$(field "$out" cpu_ms_per_frame)")
  a_alloc+=("$(field "$(grep bench-alloc <<<"$out")" median)")
  a_start+=("$(field "$out" bench-launch-ms)")
  a_start_cpu+=("$(field "$(grep bench-launch <<<"$out")" cpu_ms)")
  out="$(app idle:6)"
  a_idle+=("$(field "$out" bench-idle-cpu-ms)"); a_presented+=("$(field "$out" presented)")
  # The ticker strip (Ctrl+T at 2 s, once home is up) at rest for the same 6 s.
  out="$(app idle:6:Ticker --key ctrl+T@2)"
  t_idle+=("$(field "$out" bench-idle-cpu-ms)"); t_presented+=("$(field "$out" presented)")
  # Resident memory 5 s into the floor's 6 s of redrawing and the app's 6 s of the still home screen.
  out="$(rss_after 5 "$floor" idle 10 6)"
  f_rss+=("$(field "$out" rss_kb)"); f_threads+=("$(field "$out" threads)")
  dir="$(run_dir)"
  out="$(rss_after 5 env KORVANE_DATA_DIR="$dir/data" KORVANE_CONFIG_DIR="$dir/config" KORVANE_WINDOW_BENCH=idle:6 "${launcher[@]}" "$APP" --window 540x960 --exit-after 60)"
  a_rss+=("$(field "$out" rss_kb)"); a_threads+=("$(field "$out" threads)")
  # The other screens: a match under way, the match centre of the live match, and the first
  # series' fixtures scrolled a third of a card every frame.
  out="$(app frames:100:03_GameScreen --click "$home_items/Bar_Game/BtnPlay@2" --click Canvas/Panel_Start/Card/Difficulty/BtnPro@3 \
    --click Canvas/Panel_Start/Card/Challenge/BtnStartMatch@4)"
  a_game+=("$(field "$out" median)"); a_game_cpu+=("$(field "$out" cpu_ms_per_frame)")
  out="$(app frames:100 --click "$home_items/Section_Live/MatchCard_Live1@2")"
  a_centre+=("$(field "$out" median)"); a_centre_cpu+=("$(field "$out" cpu_ms_per_frame)")
  # The match centre's graphs tab in front: the worm, the Manhattan and the partnerships.
  out="$(app frames:100 --click "$home_items/Section_Live/MatchCard_Live1@2" --click "Canvas/Panel_MatchCentre/Tabs/Bar_Tabs/BtnTab_Graphs@3.5")"
  a_graphs+=("$(field "$out" median)"); a_graphs_cpu+=("$(field "$out" cpu_ms_per_frame)")
  a_graphs_alloc+=("$(field "$(grep bench-alloc <<<"$out")" median)")
  out="$(app scroll:100:Canvas/Panel_Fixtures_Series0/ScrollView --click "$home_items/Bar_Panels/BtnFixtures_Series0@2")"
  a_scroll+=("$(field "$out" median)"); a_scroll_cpu+=("$(field "$out" cpu_ms_per_frame)")
  a_scroll_alloc+=("$(field "$(grep bench-alloc <<<"$out")" median)")
  echo "round $round: floor frame ${f_frame[-1]} ms (CPU ${f_frame_cpu[-1]}), startup ${f_start[-1]} ms (CPU ${f_start_cpu[-1]} for the whole run), idle ${f_idle[-1]} ms CPU /" \
    "app frame ${a_frame[-1]} ms (CPU ${a_frame_cpu[-1]}), launch ${a_start[-1]} ms (CPU ${a_start_cpu[-1]}), idle ${a_idle[-1]} ms CPU, ${a_alloc[-1]} B/frame /" \
    "ticker idle ${t_idle[-1]} ms CPU, ${t_presented[-1]} redraws (home ${a_presented[-1]}) /" \
    "RSS floor ${f_rss[-1]} kB (${f_threads[-1]} threads), app ${a_rss[-1]} kB (${a_threads[-1]} threads) /" \
    "game ${a_game[-1]} ms (CPU ${a_game_cpu[-1]}), match centre ${a_centre[-1]} ms (CPU ${a_centre_cpu[-1]}), graphs ${a_graphs[-1]} ms (CPU ${a_graphs_cpu[-1]}, ${a_graphs_alloc[-1]} B/frame), scroll ${a_scroll[-1]} ms (CPU ${a_scroll_cpu[-1]}, ${a_scroll_alloc[-1]} B/frame)"
done

median() { printf '%s\n' "$@" | sort -g | awk '{a[NR] = $1} END {print a[int((NR + 1) / 2)]}'; }
ratio() { python3 -c "print(f'{$1 / $2:.3f}')"; }
mf_frame="$(median "${f_frame[@]}")"; mf_start="$(median "${f_start[@]}")"; mf_idle="$(median "${f_idle[@]}")"
ma_frame="$(median "${a_frame[@]}")"; ma_start="$(median "${a_start[@]}")"; ma_idle="$(median "${a_idle[@]}")"
ma_alloc="$(median "${a_alloc[@]}")"
echo "medians of $rounds: floor frame 10 ${mf_frame} ms (CPU $(median "${f_frame_cpu[@]}") ms), startup ${mf_start} ms (CPU $(median "${f_start_cpu[@]}") ms), idle 10 over 6 s ${mf_idle} ms CPU"
echo "medians of $rounds: app home frame ${ma_frame} ms (CPU $(median "${a_frame_cpu[@]}") ms), launch to first home frame ${ma_start} ms (CPU $(median "${a_start_cpu[@]}") ms), still home screen over 6 s ${ma_idle} ms CPU"
echo "home-frame-vs-floor $(ratio "$ma_frame" "$mf_frame")"
echo "launch-vs-floor $(ratio "$ma_start" "$mf_start")"
echo "idle-cpu-vs-floor $(ratio "$ma_idle" "$mf_idle")"
echo "alloc-bytes-per-frame $ma_alloc"
mf_rss="$(median "${f_rss[@]}")"; ma_rss="$(median "${a_rss[@]}")"
echo "rss-vs-floor $(ratio "$ma_rss" "$mf_rss") (app ${ma_rss} kB, floor ${mf_rss} kB)"
echo "threads-at-home app $(median "${a_threads[@]}"), floor $(median "${f_threads[@]}")"
echo "medians of $rounds: game frame $(median "${a_game[@]}") ms (CPU $(median "${a_game_cpu[@]}") ms), match centre frame $(median "${a_centre[@]}") ms (CPU $(median "${a_centre_cpu[@]}") ms), scroll frame $(median "${a_scroll[@]}") ms (CPU $(median "${a_scroll_cpu[@]}") ms)"
echo "game-frame-vs-floor $(ratio "$(median "${a_game[@]}")" "$mf_frame")"
echo "match-centre-frame-vs-floor $(ratio "$(median "${a_centre[@]}")" "$mf_frame")"
echo "scroll-frame-vs-floor $(ratio "$(median "${a_scroll[@]}")" "$mf_frame")"
echo "scroll-alloc-bytes-per-frame $(median "${a_scroll_alloc[@]}")"
echo "home-rss-vs-floor $(ratio "$ma_rss" "$mf_rss")"
echo "medians of $rounds: graphs tab frame $(median "${a_graphs[@]}") ms (CPU $(median "${a_graphs_cpu[@]}") ms)"
echo "graphs-frame-vs-floor $(ratio "$(median "${a_graphs[@]}")" "$mf_frame")"
echo "graphs-frame-vs-home $(ratio "$(median "${a_graphs[@]}")" "$ma_frame") (CPU $(ratio "$(median "${a_graphs_cpu[@]}")" "$(median "${a_frame_cpu[@]}")"))"
echo "graphs-alloc-bytes-per-frame $(median "${a_graphs_alloc[@]}")"
mt_idle="$(median "${t_idle[@]}")"
echo "medians of $rounds over 6 s at rest: floor ${mf_idle} ms CPU (60 redraws a second), home ${ma_idle} ms CPU ($(median "${a_presented[@]}") redraws), ticker ${mt_idle} ms CPU ($(median "${t_presented[@]}") redraws)"
echo "ticker-idle-cpu-vs-floor $(ratio "$mt_idle" "$mf_idle")"
echo "ticker-idle-cpu-vs-home $(ratio "$mt_idle" "$ma_idle")"
