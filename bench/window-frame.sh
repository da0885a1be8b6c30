#!/usr/bin/env bash
# Frame time of the game window, uncapped, on a virtual 1280x720 screen with Mesa's software
# OpenGL: once on a new game and once on the late game (every stage open, every area bought,
# every pile full). Each case runs RUNS times; each run prints its median and 95th percentile
# frame time over the frames after the warm-up, and the case's line at the end gives the
# median of the runs' figures.
#
#   bench/window-frame.sh [--runs N] [--warmup N] [--frames N] [--shots DIR] [--no-build] [--game DIR]
#                         [--only new-game|late-game]
#
# --game DIR runs the game built in DIR (a copy of an older build, say) instead of this tree's.
# --shots DIR also writes DIR/new-game.png and DIR/late-game.png, each the last frame of the
# first run (so the pictures can be compared before and after a change to the drawing).
# Needs xvfb-run (Debian: xvfb xauth) and Mesa (libgl1-mesa-dri), as the game window does.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=3 warmup=300 counted=400 shots="" build=1 gamedir=src/Desktop/bin/Release/net10.0
cases="new-game late-game"
while (($#)); do
    case $1 in
        --runs) runs=$2; shift 2 ;;
        --warmup) warmup=$2; shift 2 ;;
        --frames) counted=$2; shift 2 ;;
        --shots) shots=$2; shift 2 ;;
        --no-build) build=0; shift ;;
        --game) gamedir=$2; build=0; shift 2 ;;
        --only) cases=$2; shift 2 ;;
        -h | --help) sed -n '2,14p' "$0"; exit 0 ;;
        *) echo "unknown option $1 (see --help)" >&2; exit 2 ;;
    esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if ((build)); then
    dotnet build src/Desktop -c Release -v q -nologo >/dev/null
    dotnet build bench/Mintage.Bench -c Release -v q -nologo >/dev/null
fi
game=$gamedir/Mintage
bench_exe=bench/Mintage.Bench/bin/Release/net10.0/Mintage.Bench
[[ -x $game && -x $bench_exe ]] || { echo "build the game first (Release)" >&2; exit 1; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# The software renderer even where a graphics card would be found.
export LIBGL_ALWAYS_SOFTWARE=1

# One run: a fresh copy of the case's save, warm-up plus counted frames, uncapped.
run_once() { # case run
    local save="$work/$1-$2.db" shot=()
    rm -f "$save"
    [[ $1 == late-game ]] && "$bench_exe" late-save "$save"
    [[ -n $shots && $2 == 1 ]] && mkdir -p "$shots" && shot=(--screenshot "$shots/$1.png")
    xvfb-run -a -s "-screen 0 1280x720x24" "$game" --save "$save" --uncapped \
        --frames $((warmup + counted)) --frame-times "$warmup" "${shot[@]}" </dev/null 2>"$work/err" \
        | grep '^frame times' || { cat "$work/err" >&2; return 1; }
}

for case in $cases; do
    : >"$work/$case.txt"
    for ((r = 1; r <= runs; r++)); do
        line=$(run_once "$case" "$r")
        echo "$case run $r: ${line#frame times }"
        echo "$line" >>"$work/$case.txt"
    done
    # The median over the runs of each run's median and 95th percentile.
    awk -v name="$case" '
        { for (i = 1; i <= NF; i++) { if ($i == "median") m[NR] = $(i + 1); if ($i == "p95") p[NR] = $(i + 1) } }
        function med(a, n,   i, j, t) {
            for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
            return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
        }
        END { printf "%s: median %.2f ms, p95 %.2f ms a frame (%d runs)\n", name, med(m, NR), med(p, NR), NR }
    ' "$work/$case.txt"
done
