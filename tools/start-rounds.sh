#!/bin/bash
# Start-up in alternating rounds against a bare window, all pinned to the same cores: medians and ratios of the
# first frame, the main screen interactive and all art on the GPU, warm (the build's own cache and data folders,
# warmed once) and cold (an empty cache folder and a new data folder every round).
#   tools/start-rounds.sh ROUNDS CORES BUILD_FOLDER...      e.g. tools/start-rounds.sh 11 0,1,5,6,10,11 build/quillfin
set -eu
rounds=$1 cores=$2; shift 2
here=$(cd "$(dirname "$0")" && pwd)
bare=$here/Quillfin.Replay/bin/Release/net10.0/Quillfin.Replay
[ -x "$bare" ] || { echo "build the replay tool first: dotnet build -c Release tools/Quillfin.Replay" >&2; exit 1; }
export LP_NUM_THREADS=${LP_NUM_THREADS:-5}
out=$(mktemp -d /tmp/start-rounds-XXXXXX)
run() { # NAME CACHE DATA BUILD
  XDG_CACHE_HOME=$2 taskset -c "$cores" "$4/Quillfin.Desktop" --frames 30 --data-dir "$3" > "$out/log" 2>&1 || true
  sed -n 's/.*First frame drawn \([0-9]*\) ms.*/\1/p' "$out/log" >> "$out/$1.first"
  sed -n 's/.*Main screen interactive \([0-9]*\) ms.*/\1/p' "$out/log" >> "$out/$1.interactive"
  sed -n 's/.*All art ready \([0-9]*\) ms.*/\1/p' "$out/log" >> "$out/$1.art"
}
i=0
for b in "$@"; do i=$((i + 1)); run warmup$i "$out/cache$i" "$out/data$i" "$b"; done
for r in $(seq "$rounds"); do
  taskset -c "$cores" "$bare" --bare-start | sed -n 's/.*one frame \([0-9]*\) ms.*/\1/p' >> "$out/bare"
  i=0
  for b in "$@"; do
    i=$((i + 1))
    run warm$i "$out/cache$i" "$out/data$i" "$b"
    rm -rf "$out/cold-cache" "$out/cold-data"
    run cold$i "$out/cold-cache" "$out/cold-data" "$b"
  done
done
median() { sort -n "$1" | awk '{v[NR] = $1} END {print v[int((NR + 1) / 2)]}'; }
floor=$(median "$out/bare")
echo "bare window: median $floor ms"
i=0
for b in "$@"; do
  i=$((i + 1))
  for k in warm$i.first warm$i.interactive warm$i.art cold$i.interactive cold$i.art; do
    m=$(median "$out/$k")
    echo "$b ${k#*.} (${k%%[0-9]*}): median $m ms, $(awk -v a="$m" -v b="$floor" 'BEGIN {printf "%.2f", a / b}') x the bare window"
  done
done
rm -rf "$out"
