#!/usr/bin/env bash
# What the game's window costs next to a blank window drawing 16 rounded tiles with letters at 60 fps,
# both measured in this one run on the same virtual display with software GL. Prints a table of CPU
# (cores, sampled from /proc/PID/stat), launch to first frame and peak RSS, with the ratio to the blank
# window and the goal for each row.
#   bench/window-cost.sh            # 15 s a row
#   WINDOW_COST_SECONDS=30 bench/window-cost.sh
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"

if [[ "${WINDOW_COST_INSIDE:-}" != 1 ]]; then
    for tool in xvfb-run xdotool; do
        command -v "$tool" >/dev/null || { echo "window-cost: needs $tool" >&2; exit 2; }
    done
    echo "Building (Release)..." >&2
    for project in src/Lettra bench/BlankWindow bench/Lettra.Benchmarks; do
        dotnet build -c Release "$root/$project" -v q -nologo >/dev/null
    done
    export WINDOW_COST_INSIDE=1 LIBGL_ALWAYS_SOFTWARE=1
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

seconds="${WINDOW_COST_SECONDS:-15}"
settle=3
tick=$(getconf CLK_TCK)
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export XDG_DATA_HOME="$work/data" XDG_STATE_HOME="$work/state" XDG_CONFIG_HOME="$work/config"
game="$root/src/Lettra/bin/Release/net10.0/Lettra.dll"
blank="$root/bench/BlankWindow/bin/Release/net10.0/BlankWindow.dll"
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

launch_ms() { # launch_ms blank|game: median of three starts, process start to first frame shown
    for _ in 1 2 3; do
        rm -f "$log"
        if [[ $1 == blank ]]; then
            start dotnet "$blank"
            for _ in $(seq 1 100); do grep -q "First frame" "$work/out.txt" && break; sleep 0.1; done
            grep -o "First frame after [0-9]*" "$work/out.txt" | grep -o "[0-9]*$"
        else
            start dotnet "$game"
            for _ in $(seq 1 100); do grep -qs "First frame" "$log" && break; sleep 0.1; done
            grep -o "First frame after [0-9]*" "$log" | grep -o "[0-9]*$"
        fi
        stop
    done | median
}

echo "Measuring: $seconds s a row after $settle s to settle, software GL under Xvfb" >&2
start dotnet "$blank"; blank_cpu=$(cores); blank_peak=$(peak_kb "$pid"); stop
start dotnet "$scenes" window lobby; lobby_cpu=$(cores); peak=$(peak_kb "$pid"); stop
start dotnet "$scenes" window tournament-results; results_cpu=$(cores); stop
menu_cpu=""
if grep -q '"menu"' "$root"/src/Lettra/scenes/*.cs 2>/dev/null; then
    start dotnet "$game"; menu_cpu=$(cores); stop
fi
start dotnet "$game" --seed 5
drag_loop & dragger=$!
match_cpu=$(cores); match_peak=$(peak_kb "$pid")
kill "$dragger" 2>/dev/null || true; stop; wait "$dragger" 2>/dev/null || true
(( match_peak > peak )) && peak=$match_peak
blank_launch=$(launch_ms blank)
game_launch=$(launch_ms game)

row() { # row NAME GAME BLANK UNIT GOAL-RATIO
    awk -v n="$1" -v g="$2" -v b="$3" -v u="$4" -v goal="$5" 'BEGIN {
        r = g / b; met = (r <= goal + 1e-9) ? "yes" : "NO";
        printf "%-24s %10.3f %10.3f %-6s %7.2fx %7s   %s\n", n, g, b, u, r, "<=" goal "x", met }'
}

printf "%-24s %10s %10s %-6s %8s %8s   %s\n" "row" "game" "blank" "unit" "ratio" "goal" "met"
row "lobby still" "$lobby_cpu" "$blank_cpu" cores 0.3
row "platform results still" "$results_cpu" "$blank_cpu" cores 0.3
if [[ -n "$menu_cpu" ]]; then
    row "menu idle" "$menu_cpu" "$blank_cpu" cores 1.0
else
    printf "%-24s %10s\n" "menu idle" "(no menu scene on this branch)"
fi
row "match" "$match_cpu" "$blank_cpu" cores 1.5
row "launch to first frame" "$game_launch" "$blank_launch" ms 1.5
awk -v g="$peak" -v b="$blank_peak" 'BEGIN {
    d = (g - b) / 1024; met = (d <= 40) ? "yes" : "NO";
    printf "%-24s %10.1f %10.1f %-6s %+7.1fMB %8s   %s\n", "peak RSS", g / 1024, b / 1024, "MB", d, "<=+40MB", met }'
