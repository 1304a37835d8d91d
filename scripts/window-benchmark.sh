#!/usr/bin/env bash
# The window benchmark: the real game in a real window under Xvfb (software GL), at three sizes,
# beside the floor (bench/Quenlow.Floor: a bare Raylib-cs window of the same size that clears and
# draws one full-window texture each frame), the two launched in turn so they share the machine's
# load. For each size it reports
#   start:  process start to the first frame and to the interactive home (no routine running
#           any more once the splash has gone);
#   idle:   CPU cores used by the home screen left alone for 10 s, and the RSS then;
#   play:   the bot playing, drawing as fast as it can while each frame steps the game by 1/60 s
#           (QUENLOW_FIXED_STEP=1), counted from its first placement on (the splash, the home screen
#           and the first drag left out): frame time p50 and p99, draw calls and vertices per frame
#           (median and max), and the RSS at the end;
#   floor:  the floor's frame time p50 and p99 and RSS, launched right after each play launch, and
#           the ratio of the two p50s, launch by launch;
#   drags:  the longest frame of the first drag (a piece held, no placement yet) against the
#           median over the later drags of each one's longest frame;
#   soak:   the RSS after the bot has played for a while at the normal frame rate.
# Cells with three figures are min / median / max over the launches, each pair of game and floor
# launched one after the other. It prints the 1-minute load average as it goes.
#
#   bash scripts/window-benchmark.sh [--exe PATH] [--floor PATH] [--runs N] [--soak-seconds S] [--sizes "WxH ..."] [-- extra game options]
#   bash scripts/window-benchmark.sh --histories "10 100000" [--exe PATH] [--runs N] [--sizes "WxH ..."]
#
# The second form measures only the start with a history of each size (a fresh copy of the file for
# every launch, launches in turn): the first frame, and the RSS at the interactive home, once the
# history has been read.
#
# Without --exe (or --floor) it builds this tree in Release first. Extra options after -- go to every
# game launch (for example --msaa to measure with multisampling).
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
exe=""
floor=""
runs=3
soak_seconds=300
sizes="540x960 1080x1920 1440x2560"
histories=""
inside=0
extra=()
while [[ $# -gt 0 ]]; do
  case "$1" in
    --exe) exe="$2"; shift 2 ;;
    --floor) floor="$2"; shift 2 ;;
    --runs) runs="$2"; shift 2 ;;
    --soak-seconds) soak_seconds="$2"; shift 2 ;;
    --sizes) sizes="$2"; shift 2 ;;
    --histories) histories="$2"; shift 2 ;;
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
  if [[ -z "$floor" ]]; then
    out="$(mktemp -d /tmp/quenlow-window-floor.XXXXXX)"
    dotnet build "$root/bench/Quenlow.Floor" -c Release -o "$out" -nologo -v q >/dev/null
    floor="$out/QuenlowFloor"
  fi
  exec xvfb-run -a -s "-screen 0 1600x2800x24" bash "${BASH_SOURCE[0]}" --inside --exe "$exe" --floor "$floor" --runs "$runs" \
    --soak-seconds "$soak_seconds" --sizes "$sizes" --histories "$histories" -- "${extra[@]}"
fi

work="$(mktemp -d /tmp/quenlow-window-bench-run.XXXXXX)"
ticks_per_second="$(getconf CLK_TCK)"
play_frames=2400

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
load() { cut -d' ' -f1 /proc/loadavg; }
header_value() { head -1 "$1" | sed -E "s/.*$2=([0-9.]+).*/\\1/"; }

# min/median/max of numbers on standard input (median of an even count: the mean of the middle two).
summary() {
  sort -g | awk '{ a[NR] = $1 } END {
    if (NR == 0) { print "-"; exit }
    m = NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2
    printf "%s / %s / %s", a[1], m, a[NR] }'
}

# A column of a CSV (header lines skipped) at a percentile, over the rows a filter keeps.
percentile() {
  awk -F, -v col="$2" "NR > 2 && ($4) { print \$col }" "$1" | sort -g |
    awk -v p="$3" '{ a[NR] = $1 } END { if (NR == 0) { print "-"; exit } i = int(NR * p / 100); if (i < 1) i = 1; if (i > NR) i = NR; print a[i] }'
}

real_play='$5 >= 1'
first_drag='$4 == 1 && $5 == 0'

# The median over the drags after the first (runs of frames with a piece held) of each one's longest frame.
later_drags_longest() {
  awk -F, 'NR > 2 { if ($4 == 1 && $5 >= 1) { if (!inside || $1 > m) m = $1; inside = 1 } else if (inside) { print m; inside = 0 } }' "$1" |
    sort -g | awk '{ a[NR] = $1 } END { if (NR == 0) { print "-"; exit } print NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'
}

# A history of n games in the file format of today (the totals of none, so every line is a game).
write_history() {
  awk -v n="$1" 'BEGIN {
    for (i = 0; i < n; i++) {
      m = i % 60; h = int(i / 60) % 24; d = 1 + int(i / 1440) % 28
      printf "{\"v\":1,\"ended\":\"2026-01-%02dT%02d:%02d:00.000Z\",\"score\":%d,\"moves\":%d,\"lines\":%d,\"largestClear\":%d,\"longestStreak\":%d,\"perfectClears\":%d,\"hints\":0,\"seconds\":%d.5,\"newBest\":false}\n",
        d, h, m, (i * 7919) % 40000, 60 + i % 90, 20 + i % 40, 1 + i % 3, i % 6, i % 5 == 0, 100 + i % 300
    }
  }' >"$2"
}

if [[ -n "$histories" ]]; then
  echo "| size | games in the history | launches | first frame ms | first frame / the first count's (medians) | RSS at the interactive home MB | 1-minute load during |"
  echo "|---|---|---|---|---|---|---|"
  for n in $histories; do write_history "$n" "$work/history-$n.jsonl"; done
  for size in $sizes; do
    for n in $histories; do : >"$work/first-$n"; : >"$work/rss-$n"; : >"$work/load-$n"; done
    for ((r = 0; r < runs; r++)); do
      for n in $histories; do
        dir="$work/start-$size-$n-$r"
        mkdir -p "$dir"
        cp "$work/history-$n.jsonl" "$dir/history.jsonl"
        stats="$dir/stats.csv"
        "$exe" --settings "$dir/settings.json" --size "$size" --frames 1000000 --frame-stats "$stats" "${extra[@]}" >/dev/null 2>&1 &
        pid=$!
        t=0
        while [[ ! -s "$stats" && $t -lt 300 ]]; do sleep 0.1; t=$((t + 1)); done
        # Read before the quit, which writes the file again with the RSS of that moment.
        sleep 0.2
        cp "$stats" "$stats.home" 2>/dev/null || true
        stop "$pid"
        load >>"$work/load-$n"
        if [[ -s "$stats.home" ]]; then
          header_value "$stats.home" first_frame_ms >>"$work/first-$n"
          header_value "$stats.home" rss_mb >>"$work/rss-$n"
        fi
      done
    done
    base=""
    for n in $histories; do
      median="$(summary <"$work/first-$n" | awk -F' / ' '{ print $2 }')"
      base="${base:-$median}"
      ratio="$(awk -v a="$median" -v b="$base" 'BEGIN { printf "%.2f", a / b }')"
      echo "| $size | $n | $(wc -l <"$work/first-$n") | $(summary <"$work/first-$n") | $ratio | $(summary <"$work/rss-$n") | $(summary <"$work/load-$n") |"
    done
  done
  echo
  echo "Raw files: $work"
  exit 0
fi

echo "| size | first frame ms | interactive home ms | idle home cores | RSS after start MB | play frame ms p50 | play frame ms p99 | floor frame ms p50 | floor frame ms p99 | play p50 / floor p50 | draw calls median / max | vertices median / max | RSS after play MB | floor RSS MB | first drag's longest frame ms | later drags' longest frame ms, median over the drags | RSS after ${soak_seconds} s of play MB | 1-minute load |"
echo "|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|"
for size in $sizes; do
  for f in first home idle rss p50 p99 fp50 fp99 ratio dc50 dcmax v50 vmax prss frss drag1 drags load; do : >"$work/$f"; done
  for ((r = 0; r < runs; r++)); do
    load >>"$work/load"

    # Start: the stats file is written as soon as the home screen stands ready.
    stats="$work/start-$size-$r.csv"
    pid="$(launch --size "$size" --frames 1000000 --frame-stats "$stats")"
    t=0
    while [[ ! -s "$stats" && $t -lt 300 ]]; do sleep 0.1; t=$((t + 1)); done
    stop "$pid"
    if [[ -s "$stats" ]]; then
      header_value "$stats" first_frame_ms >>"$work/first"
      header_value "$stats" first_rest_ms >>"$work/home"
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

    # Play: the bot, unthrottled, the same seed every run; then the floor at once, at the same size.
    # Each frame steps the game by 1/60 s, as at the normal frame rate: unthrottled on the wall clock
    # the splash alone would take most of the frames (about 140 of 2400 were play), and each frame
    # would carry less change than a real one. So every launch plays the same frames.
    stats="$work/play-$size-$r.csv"
    rm -f "$stats"
    pid="$(QUENLOW_FIXED_STEP=1 launch --size "$size" --bot --seed 5 --frames "$play_frames" --frame-stats "$stats")"
    await_exit "$pid"
    floor_stats="$work/floor-$size-$r.csv"
    "$floor" --size "$size" --frames "$play_frames" --frame-stats "$floor_stats" >/dev/null 2>&1 || true
    load >>"$work/load"
    if [[ -s "$stats" && -s "$floor_stats" ]]; then
      game_p50="$(percentile "$stats" 1 50 "$real_play")"
      floor_p50="$(percentile "$floor_stats" 1 50 1)"
      echo "$game_p50" >>"$work/p50"
      percentile "$stats" 1 99 "$real_play" >>"$work/p99"
      echo "$floor_p50" >>"$work/fp50"
      percentile "$floor_stats" 1 99 1 >>"$work/fp99"
      awk -v a="$game_p50" -v b="$floor_p50" 'BEGIN { printf "%.2f\n", a / b }' >>"$work/ratio"
      percentile "$stats" 2 50 "$real_play" >>"$work/dc50"
      percentile "$stats" 2 100 "$real_play" >>"$work/dcmax"
      percentile "$stats" 3 50 "$real_play" >>"$work/v50"
      percentile "$stats" 3 100 "$real_play" >>"$work/vmax"
      header_value "$stats" rss_mb >>"$work/prss"
      header_value "$floor_stats" rss_mb >>"$work/frss"
      percentile "$stats" 1 100 "$first_drag" >>"$work/drag1"
      later_drags_longest "$stats" >>"$work/drags"
    fi
  done

  soak_rss="-"
  if [[ "$soak_seconds" -gt 0 ]]; then
    # Soak: the bot at the normal frame rate for a while, then the RSS.
    pid="$(launch --size "$size" --bot --seed 5)"
    sleep "$soak_seconds"
    soak_rss="$(rss_mb "$pid")"
    stop "$pid"
  fi

  echo "| $size | $(summary <"$work/first") | $(summary <"$work/home") | $(summary <"$work/idle") | $(summary <"$work/rss") | $(summary <"$work/p50") | $(summary <"$work/p99") | $(summary <"$work/fp50") | $(summary <"$work/fp99") | $(summary <"$work/ratio") | $(summary <"$work/dc50") / $(sort -g "$work/dcmax" | tail -1) | $(summary <"$work/v50") / $(sort -g "$work/vmax" | tail -1) | $(summary <"$work/prss") | $(summary <"$work/frss") | $(summary <"$work/drag1") | $(summary <"$work/drags") | $soak_rss | $(summary <"$work/load") |"
done
echo
echo "Cells with three figures are min / median / max over $runs launches. Raw files: $work"
