#!/usr/bin/env bash
# The window benchmark: the real game in a real window under Xvfb (software GL), at three sizes.
# For each size it reports
#   start:  process start to the first frame and to the interactive home (no routine running
#           any more once the splash has gone), min/median/max of several launches;
#   idle:   CPU cores used by the home screen left alone for 10 s, and the RSS then;
#   play:   the bot playing, drawing as fast as it can: frame time p50 and p99, draw calls and
#           vertices per frame (median and max);
#   soak:   the RSS after the bot has played for a while at the normal frame rate.
# It takes minutes (the soak alone is 5 minutes per size by default) and is not part of the tests.
#
#   bash scripts/window-benchmark.sh [--exe PATH] [--runs N] [--soak-seconds S] [--sizes "WxH ..."] [-- extra game options]
#
# Without --exe it builds this tree in Release first. Extra options after -- go to every launch
# (for example --msaa to measure with multisampling).
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
exe=""
runs=3
soak_seconds=300
sizes="540x960 1080x1920 1440x2560"
inside=0
extra=()
while [[ $# -gt 0 ]]; do
  case "$1" in
    --exe) exe="$2"; shift 2 ;;
    --runs) runs="$2"; shift 2 ;;
    --soak-seconds) soak_seconds="$2"; shift 2 ;;
    --sizes) sizes="$2"; shift 2 ;;
    --inside) inside=1; shift ;;
    --) shift; extra=("$@"); break ;;
    *) echo "unknown argument: $1" >&2; exit 2 ;;
  esac
done

if [[ "$inside" -eq 0 ]]; then
  command -v xvfb-run >/dev/null || { echo "xvfb-run is needed (apt-get install xvfb xauth)" >&2; exit 1; }
  if [[ -z "$exe" ]]; then
    out="$(mktemp -d /tmp/quenlow-window-bench.XXXXXX)"
    dotnet build "$root/src/Quenlow.Desktop" -c Release -o "$out" -nologo -v q >/dev/null
    exe="$out/Quenlow"
  fi
  exec xvfb-run -a -s "-screen 0 1600x2800x24" bash "${BASH_SOURCE[0]}" --inside --exe "$exe" --runs "$runs" \
    --soak-seconds "$soak_seconds" --sizes "$sizes" -- "${extra[@]}"
fi

work="$(mktemp -d /tmp/quenlow-window-bench-run.XXXXXX)"
ticks_per_second="$(getconf CLK_TCK)"

# Fresh settings for every launch: no remembered choice changes what is measured.
launch() {
  local settings="$work/settings-$RANDOM$RANDOM.json"
  "$exe" --settings "$settings" "$@" "${extra[@]}" >/dev/null 2>&1 &
  echo $!
}

cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
rss_mb() { awk '/^VmRSS:/ { printf "%.0f\n", $2 / 1024 }' "/proc/$1/status"; }
stop() { kill "$1" 2>/dev/null || true; while kill -0 "$1" 2>/dev/null; do sleep 0.1; done; }
await_exit() { while kill -0 "$1" 2>/dev/null; do sleep 0.2; done; }

# min/median/max of numbers on standard input.
summary() { sort -g | awk '{ a[NR] = $1 } END { if (NR == 0) { print "-"; exit } printf "%s / %s / %s", a[1], a[int((NR + 1) / 2)], a[NR] }'; }

# Column of a CSV (header lines skipped) at a percentile.
percentile() {
  awk -F, -v col="$2" 'NR > 2 { print $col }' "$1" | sort -g |
    awk -v p="$3" '{ a[NR] = $1 } END { i = int(NR * p / 100); if (i < 1) i = 1; if (i > NR) i = NR; print a[i] }'
}

echo "| size | first frame ms | interactive home ms | idle home cores | RSS after start MB | play frame ms p50 | play frame ms p99 | draw calls median / max | vertices median / max | RSS after ${soak_seconds} s of play MB |"
echo "|---|---|---|---|---|---|---|---|---|---|"
for size in $sizes; do
  : >"$work/first"; : >"$work/home"; : >"$work/idle"; : >"$work/rss"
  : >"$work/p50"; : >"$work/p99"; : >"$work/dc50"; : >"$work/dcmax"; : >"$work/v50"; : >"$work/vmax"
  for ((r = 0; r < runs; r++)); do
    # Start: the stats file is written as soon as the home screen stands ready.
    stats="$work/start-$size-$r.csv"
    pid="$(launch --size "$size" --frames 1000000 --frame-stats "$stats")"
    t=0
    while [[ ! -s "$stats" && $t -lt 300 ]]; do sleep 0.1; t=$((t + 1)); done
    stop "$pid"
    if [[ -s "$stats" ]]; then
      head -1 "$stats" | sed -E 's/.*first_frame_ms=([0-9.]+).*/\1/' >>"$work/first"
      head -1 "$stats" | sed -E 's/.*first_rest_ms=([0-9.]+).*/\1/' >>"$work/home"
    fi

    # Idle: the home screen at the normal frame rate, left alone.
    pid="$(launch --size "$size")"
    sleep 6
    rss_mb "$pid" >>"$work/rss"
    before="$(cpu_ticks "$pid")"
    sleep 10
    after="$(cpu_ticks "$pid")"
    stop "$pid"
    awk -v a="$before" -v b="$after" -v hz="$ticks_per_second" 'BEGIN { printf "%.3f\n", (b - a) / hz / 10 }' >>"$work/idle"

    # Play: the bot, unthrottled, the same seed every run.
    stats="$work/play-$size-$r.csv"
    rm -f "$stats"
    pid="$(launch --size "$size" --bot --seed 5 --frames 1800 --frame-stats "$stats")"
    await_exit "$pid"
    if [[ -s "$stats" ]]; then
      percentile "$stats" 1 50 >>"$work/p50"
      percentile "$stats" 1 99 >>"$work/p99"
      percentile "$stats" 2 50 >>"$work/dc50"
      percentile "$stats" 2 100 >>"$work/dcmax"
      percentile "$stats" 3 50 >>"$work/v50"
      percentile "$stats" 3 100 >>"$work/vmax"
    fi
  done

  # Soak: the bot at the normal frame rate for a while, then the RSS.
  pid="$(launch --size "$size" --bot --seed 5)"
  sleep "$soak_seconds"
  soak_rss="$(rss_mb "$pid")"
  stop "$pid"

  echo "| $size | $(summary <"$work/first") | $(summary <"$work/home") | $(summary <"$work/idle") | $(summary <"$work/rss") | $(summary <"$work/p50") | $(summary <"$work/p99") | $(summary <"$work/dc50") / $(sort -g "$work/dcmax" | tail -1) | $(summary <"$work/v50") / $(sort -g "$work/vmax" | tail -1) | $soak_rss |"
done
echo
echo "Cells with three figures are min / median / max over $runs launches. Raw files: $work"
