#!/usr/bin/env bash
# Compares two checkouts of the game benchmark line by benchmark line: builds both in Release, runs each line in
# turns (before, after, before, after, ...) so that a machine busy with other work slows both alike, keeps every
# run's output and prints, for each figure, the median and the range of each side.
#
#   tools/bench-compare.sh [-n RUNS] [-o OUT] [-s] BEFORE_DIR AFTER_DIR LINE...
#
# A LINE is a benchmark's name (platform, physics, render, startup, ...), given to bench/Carmada.Bench; render,
# snow, startup and release run under xvfb-run. The line "autoplay" plays `--headless --autoplay 60 --seed 5` in
# the desktop program instead, each run on a fresh data folder, and its JSON gives the figures (plus frame_ms, the
# wall time a frame). RUNS defaults to 5; OUT (default: a new temporary folder) keeps OUT/LINE/before-N.txt and
# after-N.txt, and OUT/summary.txt the table printed at the end, whose last column is the after/before ratio pair
# by pair. -s prints the table again from the runs kept in OUT, running nothing.
set -euo pipefail
runs=5
out=
summary_only=
while getopts "n:o:s" flag; do
    case $flag in
        n) runs=$OPTARG ;;
        o) out=$OPTARG ;;
        s) summary_only=1 ;;
        *) exit 2 ;;
    esac
done
shift $((OPTIND - 1))
if [ $# -lt 3 ]; then
    sed -n '2,12p' "$0" >&2
    exit 2
fi
before=$(cd "$1" && pwd)
after=$(cd "$2" && pwd)
shift 2
[ -n "$out" ] || out=$(mktemp -d)
out=$(mkdir -p "$out" && cd "$out" && pwd)

for tree in "$before" "$after"; do
    [ -z "$summary_only" ] || break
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
    [ -z "$summary_only" ] || break
    mkdir -p "$out/$line"
    for i in $(seq 1 "$runs"); do
        run_line "$before" "$line" "$out/$line/before-$i.txt"
        run_line "$after" "$line" "$out/$line/after-$i.txt"
        echo "$line: pair $i of $runs done" >&2
    done
done

# Every "name: key=value ..." line of every run becomes a row "line side pair name key value".
rows="$out/rows.txt"
: > "$rows"
for line in "$@"; do
    for file in "$out/$line"/before-*.txt "$out/$line"/after-*.txt; do
        side=$(basename "$file" .txt | cut -d- -f1)
        pair=$(basename "$file" .txt | cut -d- -f2)
        # A name printed on several lines of one run (render's two prop counts) takes its first figure along.
        grep -E '^[a-z-]+: [a-z_0-9]+=' "$file" > "$out/lines.txt" || true
        awk -v line="$line" -v side="$side" -v pair="$pair" 'NR == FNR { lines[$1]++; next } {
            name = substr($1, 1, length($1) - 1)
            if (lines[$1] > 1) name = name "[" $2 "]"
            for (i = 2; i <= NF; i++) {
                split($i, kv, "=")
                if (kv[2] ~ /^-?[0-9.]+$/) print line, side, pair, name, kv[1], kv[2]
            }
        }' "$out/lines.txt" "$out/lines.txt" >> "$rows"
    done
done
rm -f "$out/lines.txt"

# Median and range of numbers on the standard input, as "median (min-max)".
median_range() {
    sort -g | awk -v format="$1" '
        { v[NR] = $1 }
        END {
            if (NR == 0) { print "-"; exit }
            median = NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2
            printf format " (" format "-" format ")\n", median, v[1], v[NR]
        }'
}

# One side's values of one figure.
values() {
    awk -v line="$1" -v side="$2" -v name="$3" -v key="$4" \
        '$1 == line && $2 == side && $4 == name && $5 == key { print $6 }' "$rows"
}

# After over before, pair by pair: a drift of the machine's speed between pairs cancels out.
ratios() {
    awk -v line="$1" -v name="$2" -v key="$3" '
        $1 == line && $4 == name && $5 == key { value[$2, $3] = $6; pairs[$3] = 1 }
        END { for (p in pairs) if ((("before", p) in value) && (("after", p) in value) && value["before", p] != 0)
                  print value["after", p] / value["before", p] }' "$rows"
}

{
    printf '%-22s %-40s %-26s %-26s %s\n' "line" "figure" "before median (range)" "after median (range)" \
        "after/before by pair"
    awk '{ print $1, $4, $5 }' "$rows" | awk '!seen[$0]++' | while read -r line name key; do
        printf '%-22s %-40s %-26s %-26s %s\n' "$name" "$key" \
            "$(values "$line" before "$name" "$key" | median_range %g)" \
            "$(values "$line" after "$name" "$key" | median_range %g)" \
            "$(ratios "$line" "$name" "$key" | median_range %.3f)"
    done
} | tee "$out/summary.txt"
echo "runs kept in $out" >&2
