#!/usr/bin/env bash
# What the game's window costs next to a blank window drawing 16 rounded tiles with letters at 60 fps,
# both measured in this one run on the same virtual display with software GL. Prints a table of CPU
# (cores, sampled from /proc/PID/stat), launch to window and to first frame for the Release dll and the
# published build (each beside the blank window built the same way), peak RSS from launch to the score
# screen of a full match, and from the game's frame log the time-up frame and the longest frames, with
# the goal for each row.
#   bench/window-cost.sh            # 15 s a CPU row, full 120 s matches
#   WINDOW_COST_SECONDS=30 bench/window-cost.sh
#   WINDOW_COST_MATCH_SECONDS=20 bench/window-cost.sh   # shorter matches, for a quick look only
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
published="$root/artifacts/window-cost"

if [[ "${WINDOW_COST_INSIDE:-}" != 1 ]]; then
    for tool in xvfb-run xdotool; do
        command -v "$tool" >/dev/null || { echo "window-cost: needs $tool" >&2; exit 2; }
    done
    echo "Building (Release) and publishing (self-contained, as packaging/publish.sh does)..." >&2
    for project in src/Lettra bench/BlankWindow bench/Lettra.Benchmarks; do
        dotnet build -c Release "$root/$project" -v q -nologo >/dev/null
    done
    "$root/packaging/publish.sh" "$published/game" >/dev/null
    # the blank window published the same way as the game: self-contained, ahead-of-time compiled
    dotnet publish "$root/bench/BlankWindow" -c Release -r linux-x64 --self-contained \
        -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -o "$published/blank" -v q -nologo >/dev/null
    export WINDOW_COST_INSIDE=1 LIBGL_ALWAYS_SOFTWARE=1
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

seconds="${WINDOW_COST_SECONDS:-15}"
match_seconds="${WINDOW_COST_MATCH_SECONDS:-120}"
settle=3
tick=$(getconf CLK_TCK)
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export XDG_DATA_HOME="$work/data" XDG_STATE_HOME="$work/state" XDG_CONFIG_HOME="$work/config"
game=(dotnet "$root/src/Lettra/bin/Release/net10.0/Lettra.dll")
blank=(dotnet "$root/bench/BlankWindow/bin/Release/net10.0/BlankWindow.dll")
game_pub=("$published/game/lib/lettra/Lettra")
blank_pub=("$published/blank/BlankWindow")
scenes="$root/bench/Lettra.Benchmarks/bin/Release/net10.0/Lettra.Benchmarks.dll"
log="$XDG_STATE_HOME/Lettra/lettra.log"

# user + system ticks of a process so far
ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
peak_kb() { awk '/VmHWM/ { print $2 }' "/proc/$1/status"; }

start() { # start CMD...: runs it in the background, waits for its window; sets pid and wid
    "$@" >"$work/out.txt" 2>&1 &
    pid=$!
    wid=""
    for _ in $(seq 1 200); do
        wid=$(xdotool search --pid "$pid" 2>/dev/null | head -1 || true)
        [[ -n "$wid" ]] && break
        sleep 0.1
    done
    [[ -n "$wid" ]] || { echo "window-cost: no window from $*" >&2; cat "$work/out.txt" >&2; exit 1; }
}

stop() {
    kill -TERM "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
}

cores() { # cores used over the sample window, after the settle time
    sleep "$settle"
    local t0 s0 t1 s1
    t0=$(ticks "$pid"); s0=$(date +%s.%N)
    sleep "$seconds"
    t1=$(ticks "$pid"); s1=$(date +%s.%N)
    awk -v a="$t0" -v b="$t1" -v s="$s0" -v e="$s1" -v hz="$tick" 'BEGIN { printf "%.3f", (b - a) / hz / (e - s) }'
}

# drags across a row of tiles again and again (the 540x960 window: tile centres 87 + 122 i, 436 + 122 j)
drag_loop() {
    local x0 y0
    eval "$(xdotool getwindowgeometry --shell "$wid")"
    x0=$X; y0=$Y
    while kill -0 "$pid" 2>/dev/null; do
        for row in 0 1 2 3; do
            local y=$((y0 + 436 + 122 * row))
            xdotool mousemove $((x0 + 87)) $y mousedown 1
            for col in 1 2 3; do
                sleep 0.12
                xdotool mousemove $((x0 + 87 + 122 * col)) $y
            done
            sleep 0.12
            xdotool mouseup 1
            sleep 0.3
        done
    done
}

median() { sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }

# launch_ms blank|game CMD...: median of five starts, process start to the window and to the first
# frame shown, as each program reports them (both from the process start time the system recorded)
launch_ms() {
    local kind=$1; shift
    local runs="$work/launches.txt"
    : >"$runs"
    for _ in 1 2 3 4 5; do
        rm -f "$log"
        "$@" >"$work/out.txt" 2>&1 &
        pid=$!
        local from="$work/out.txt" window="Window after" frame="First frame after"
        [[ $kind == game ]] && { from="$log"; window="Launch: window opened at"; }
        for _ in $(seq 1 200); do grep -qs "$frame" "$from" && break; sleep 0.05; done
        echo "$(grep -o "$window [0-9]*" "$from" | grep -o "[0-9]*$") $(grep -o "$frame [0-9]*" "$from" | grep -o "[0-9]*$")" >>"$runs"
        stop
        sleep 0.3
    done
    echo "$(awk '{ print $1 }' "$runs" | median) $(awk '{ print $2 }' "$runs" | median)"
}

# full_match CMD...: the game from launch through a whole match (a scripted drag all along) to the
# score screen; sets match_peak (kB) and the frame log figures
full_match() {
    rm -f "$log"
    if [[ $match_seconds == 120 ]]; then start "$@" --seed 5; else LETTRA_TEST_MATCH_SECONDS="$match_seconds" start "$@" --seed 5; fi
    drag_loop & dragger=$!
    for _ in $(seq 1 $((match_seconds * 10 + 300))); do grep -qs "Moment time up shown" "$log" && break; sleep 0.1; done
    kill "$dragger" 2>/dev/null || true; wait "$dragger" 2>/dev/null || true
    sleep 5 # the results and the score screen open
    match_peak=$(peak_kb "$pid")
    stop
    cp "$log" "$published/$(basename "$1")-match.log" # kept for a look at its slow frames
    time_up=$(grep -o "Moment time up shown [0-9]*" "$log" | grep -o "[0-9]*$" || echo NaN)
    longest_match=$(grep "Frames in the last .* of board:" "$log" | grep -o "longest frame [0-9.]*" | grep -o "[0-9.]*$" | sort -n | tail -1 || echo NaN)
    longest_results=$(grep "Frames in the last .* of board after time up:" "$log" | grep -o "longest frame [0-9.]*" | grep -o "[0-9.]*$" | sort -n | tail -1 || echo NaN)
}

echo "Measuring: $seconds s a row after $settle s to settle, software GL under Xvfb; load $(cut -d' ' -f1-3 /proc/loadavg)" >&2
start "${blank[@]}"; blank_cpu=$(cores); blank_peak=$(peak_kb "$pid"); stop
start "${blank_pub[@]}"; sleep $((settle + seconds)); blank_pub_peak=$(peak_kb "$pid"); stop
start dotnet "$scenes" window lobby; lobby_cpu=$(cores); stop
start dotnet "$scenes" window tournament-results; results_cpu=$(cores); stop
menu_cpu=""
if grep -q '"menu"' "$root"/src/Lettra/scenes/*.cs 2>/dev/null; then
    start "${game[@]}"; menu_cpu=$(cores); stop
fi
start "${game[@]}" --seed 5
drag_loop & dragger=$!
match_cpu=$(cores)
kill "$dragger" 2>/dev/null || true; stop; wait "$dragger" 2>/dev/null || true
read -r blank_window blank_launch < <(launch_ms blank "${blank[@]}")
read -r game_window game_launch < <(launch_ms game "${game[@]}")
read -r blank_pub_window blank_pub_launch < <(launch_ms blank "${blank_pub[@]}")
read -r game_pub_window game_pub_launch < <(launch_ms game "${game_pub[@]}")
echo "Full matches of $match_seconds s; load $(cut -d' ' -f1-3 /proc/loadavg)" >&2
full_match "${game[@]}"
peak=$match_peak; dll_time_up=$time_up; dll_longest_match=$longest_match; dll_longest_results=$longest_results
full_match "${game_pub[@]}"
pub_peak=$match_peak

row() { # row NAME GAME BLANK UNIT GOAL-RATIO
    awk -v n="$1" -v g="$2" -v b="$3" -v u="$4" -v goal="$5" 'BEGIN {
        r = g / b; met = (r <= goal + 1e-9) ? "yes" : "NO";
        printf "%-30s %10.3f %10.3f %-6s %7.2fx %8s   %s\n", n, g, b, u, r, "<=" goal "x", met }'
}

rss() { # rss NAME GAME-KB BLANK-KB
    awk -v n="$1" -v g="$2" -v b="$3" 'BEGIN {
        d = (g - b) / 1024; met = (d <= 40) ? "yes" : "NO";
        printf "%-30s %10.1f %10.1f %-6s %+7.1fMiB %8s   %s\n", n, g / 1024, b / 1024, "MiB", d, "<=+40", met }'
}

frame() { # frame NAME MS GOAL-MS
    awk -v n="$1" -v g="$2" -v goal="$3" 'BEGIN {
        met = (g + 0 <= goal) ? "yes" : "NO";
        printf "%-30s %10.1f %10s %-6s %9s %8s   %s\n", n, g, "", "ms", "", "<=" goal, met }'
}

printf "%-30s %10s %10s %-6s %9s %8s   %s\n" "row" "game" "blank" "unit" "ratio" "goal" "met"
row "lobby still" "$lobby_cpu" "$blank_cpu" cores 0.3
row "platform results still" "$results_cpu" "$blank_cpu" cores 0.3
if [[ -n "$menu_cpu" ]]; then
    row "menu idle" "$menu_cpu" "$blank_cpu" cores 1.0
else
    printf "%-30s %10s\n" "menu idle" "(no menu scene on this branch)"
fi
row "match" "$match_cpu" "$blank_cpu" cores 1.5
row "launch to window (dll)" "$game_window" "$blank_window" ms 1.5
row "launch to first frame (dll)" "$game_launch" "$blank_launch" ms 1.5
row "launch to window (published)" "$game_pub_window" "$blank_pub_window" ms 1.5
row "launch to first frame (pub.)" "$game_pub_launch" "$blank_pub_launch" ms 1.5
rss "peak RSS to score (dll)" "$peak" "$blank_peak"
rss "peak RSS to score (pub.)" "$pub_peak" "$blank_pub_peak"
frame "time-up frame shown after" "$dll_time_up" 100
frame "longest frame of the match" "$dll_longest_match" 50
frame "longest frame of the results" "$dll_longest_results" 50
