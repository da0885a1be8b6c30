#!/usr/bin/env bash
# Runs the late-game and warm-up benchmarks on an earlier commit and on this tree, one after the
# other on the same machine, and prints their figures side by side. Both sides run this tree's
# late-game bench code (the files listed in `shared` below, copied over the base's), so they
# measure the same scenes; only the game and the engine differ. The base keeps its other
# benchmarks, which may use what it does not have yet.
#
#   bench/compare.sh BASE-COMMIT [benchmark filter ...]
#
# The default filters are the late-game and warm-up benchmarks. Needs git and python3.
set -euo pipefail

base=${1:?usage: bench/compare.sh BASE-COMMIT [filter ...]}
shift
filters=("$@")
((${#filters[@]})) || filters=('*LateGameBenchmarks*' '*WarmUpBenchmarks*')

root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'git -C "$root" worktree remove --force "$work/base" >/dev/null 2>&1 || true; rm -rf "$work"' EXIT

git -C "$root" worktree add --detach "$work/base" "$base" >/dev/null
shared=(Mintage.Bench.csproj Program.cs LateGame.cs LateGameBenchmarks.cs Probe.cs)
for f in "${shared[@]}"; do cp "$root/bench/Mintage.Bench/$f" "$work/base/bench/Mintage.Bench/$f"; done

run() { # side, tree
    echo "== $1: building $2"
    dotnet build "$2/bench/Mintage.Bench/Mintage.Bench.csproj" -c Release -nologo -v quiet >"$work/$1.build.log" 2>&1 ||
        { grep -E "error" "$work/$1.build.log" | sort -u | head -20; exit 1; }
    echo "== $1: running"
    (cd "$2" && dotnet bench/Mintage.Bench/bin/Release/net10.0/Mintage.Bench.dll \
        --filter "${filters[@]}" --exporters json --artifacts "$work/$1" >"$work/$1.log" 2>&1) ||
        { tail -40 "$work/$1.log"; exit 1; }
}
run before "$work/base"
run after "$root"

python3 - "$work/before/results" "$work/after/results" "$base" <<'EOF'
import glob, json, os, sys

def load(folder):
    rows = {}
    for path in sorted(glob.glob(os.path.join(folder, '*.json'))):
        for b in json.load(open(path))['Benchmarks']:
            s = b.get('Statistics') or {}
            # "Type.Method: JobId(settings)"
            job = b['DisplayInfo'].split(': ', 1)[1].split('(', 1)[0]
            key = (b['Type'], b['Method'], job)
            rows[key] = (s.get('Median'), (s.get('Percentiles') or {}).get('P95'), s.get('Mean'),
                         (b.get('Memory') or {}).get('BytesAllocatedPerOperation'))
    return rows

def us(ns):
    return '' if ns is None else f'{ns / 1000:,.1f} us'

def b(n):
    return '' if n is None else f'{n:,} B'

before, after = load(sys.argv[1]), load(sys.argv[2])
print(f'\nBefore: {sys.argv[3]}; after: this tree. Median and 95th percentile per frame; allocation per frame.\n')
print('| Benchmark | Job | Median before | Median after | P95 before | P95 after | Mean before | Mean after | Allocated before | Allocated after |')
print('|---|---|--:|--:|--:|--:|--:|--:|--:|--:|')
for key in sorted(set(before) | set(after)):
    x = before.get(key, (None,) * 4)
    y = after.get(key, (None,) * 4)
    print(f'| {key[0]}.{key[1]} | {key[2]} | {us(x[0])} | {us(y[0])} | {us(x[1])} | {us(y[1])} | {us(x[2])} | {us(y[2])} | {b(x[3])} | {b(y[3])} |')
EOF
