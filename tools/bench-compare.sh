#!/usr/bin/env bash
# Compares two checkouts of the game benchmark line by benchmark line: builds both in Release, runs each line in
# turns (before, after, before, after, ...) so that a machine busy with other work slows both alike, keeps every
# run's output and prints, for each figure, the median and the range of each side.
#
#   tools/bench-compare.sh [-n RUNS] [-o OUT] BEFORE_DIR AFTER_DIR LINE...
#
# A LINE is a benchmark's name (platform, physics, render, startup, ...), given to bench/Carmada.Bench; render,
# snow, startup and release run under xvfb-run. The line "autoplay" plays `--headless --autoplay 60 --seed 5` in
# the desktop program instead, each run on a fresh data folder, and its JSON gives the figures (plus frame_ms, the
# wall time a frame). RUNS defaults to 5; OUT (default: a new temporary folder) keeps OUT/LINE/before-N.txt and
# after-N.txt, and OUT/summary.txt the table printed at the end.
set -euo pipefail
runs=5
out=
while getopts "n:o:" flag; do
    case $flag in
        n) runs=$OPTARG ;;
        o) out=$OPTARG ;;
        *) exit 2 ;;
    esac
done
shift $((OPTIND - 1))
if [ $# -lt 3 ]; then
    sed -n '2,11p' "$0" >&2
    exit 2
fi
before=$(cd "$1" && pwd)
after=$(cd "$2" && pwd)
shift 2
[ -n "$out" ] || out=$(mktemp -d)
out=$(mkdir -p "$out" && cd "$out" && pwd)

for tree in "$before" "$after"; do
    for project in bench/Carmada.Bench src/Carmada.Desktop; do
        dotnet build -c Release "$tree/$project" -v q -nologo > "$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }
    done
done

# One run of LINE in TREE, its output to FILE.
run_line() {
    local tree=$1 line=$2 file=$3
    local bench="$tree/bench/Carmada.Bench/bin/Release/net10.0/Carmada.Bench.dll"
    case $line in
        autoplay)
            local data
            data=$(mktemp -d)
            XDG_DATA_HOME=$data dotnet "$tree/src/Carmada.Desktop/bin/Release/net10.0/Carmada.Desktop.dll" \
                --headless --autoplay 60 --seed 5 > "$file.log" 2>&1 || true
            # The report is the last line of the output: one JSON object; its numbers become key=value figures.
            tail -n 1 "$file.log" > "$file.json"
            tr -d '{}"' < "$file.json" | tr ',' '\n' | grep -E '^[a-z_0-9]+:-?[0-9.]+$' | tr ':' '=' \
                | { tr '\n' ' '; echo; } | sed 's/^/autoplay: /' > "$file"
            awk '{ for (i = 2; i <= NF; i++) { split($i, kv, "="); v[kv[1]] = kv[2] } }
                 END { if (v["frames"] > 0) printf "autoplay-frame: frame_ms=%.4f\n", v["wall_seconds"] * 1000 / v["frames"] }' \
                "$file" >> "$file"
            rm -rf "$data"
            ;;
        render | snow | startup | release)
            (cd "$tree" && xvfb-run -a -s "-screen 0 1080x1920x24" dotnet "$bench" "$line") > "$file" 2>&1 || true ;;
        *)
            (cd "$tree" && dotnet "$bench" "$line") > "$file" 2>&1 || true ;;
    esac
}

for line in "$@"; do
    mkdir -p "$out/$line"
    for i in $(seq 1 "$runs"); do
        run_line "$before" "$line" "$out/$line/before-$i.txt"
        run_line "$after" "$line" "$out/$line/after-$i.txt"
        echo "$line: pair $i of $runs done" >&2
    done
done

# Every "name: key=value ..." line of every run becomes a row "line side name key value".
rows="$out/rows.txt"
: > "$rows"
for line in "$@"; do
    for file in "$out/$line"/before-*.txt "$out/$line"/after-*.txt; do
        side=$(basename "$file" | cut -d- -f1)
        grep -E '^[a-z-]+: [a-z_0-9]+=' "$file" | awk -v line="$line" -v side="$side" '{
            name = substr($1, 1, length($1) - 1)
            for (i = 2; i <= NF; i++) {
                split($i, kv, "=")
                if (kv[2] ~ /^-?[0-9.]+$/) print line, side, name, kv[1], kv[2]
            }
        }' >> "$rows"
    done
done

# The median and range of one side's values of one figure, as "median (min-max)".
spread() {
    awk -v line="$1" -v side="$2" -v name="$3" -v key="$4" \
        '$1 == line && $2 == side && $3 == name && $4 == key { print $5 }' "$rows" | sort -g | awk '
        { v[NR] = $1 }
        END {
            if (NR == 0) { print "-"; exit }
            median = NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2
            printf "%g (%g-%g)\n", median, v[1], v[NR]
        }'
}

{
    printf '%-16s %-34s %-26s %-26s\n' "line" "figure" "before median (range)" "after median (range)"
    awk '{ print $1, $3, $4 }' "$rows" | awk '!seen[$0]++' | while read -r line name key; do
        printf '%-16s %-34s %-26s %-26s\n' "$name" "$key" \
            "$(spread "$line" before "$name" "$key")" "$(spread "$line" after "$name" "$key")"
    done
} | tee "$out/summary.txt"
echo "runs kept in $out" >&2
