#!/usr/bin/env bash
# Kills the real program with SIGKILL at random moments while the bot plays, again and again on one
# settings folder, and checks every relaunch: it either offers the saved game exactly as the last
# completed placement left it (and continues it when the bot gets that far) or starts clean; never a
# damaged file, never a lower best, never an exception or an error line.
#
#   scripts/crash-test.sh [KILLS]     (default 200; the tests run it with 20)
#
# QUENLOW_PROGRAM=path/to/Quenlow.dll uses a program already built; otherwise it builds one.
# QUENLOW_CRASH_MAX_DELAY sets the longest run before a kill in seconds (default 9).
# Without a display it starts a virtual one with xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/.."

kills=${1:-200}
if ! [[ "$kills" =~ ^[0-9]+$ ]] || [ "$kills" -lt 1 ]; then
  echo "usage: $0 [KILLS]" >&2
  exit 2
fi

if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

program=${QUENLOW_PROGRAM:-}
if [ -z "$program" ]; then
  dotnet build src/Quenlow.Desktop -c Release --nologo -v quiet >/dev/null
  program=src/Quenlow.Desktop/bin/Release/net10.0/Quenlow.dll
fi
max_delay=${QUENLOW_CRASH_MAX_DELAY:-9}

folder=$(mktemp -d "${TMPDIR:-/tmp}/quenlow-crash.XXXXXX")
trap 'rm -rf "$folder"' EXIT
settings="$folder/settings.json"
game="$folder/game.json"
run_log="$folder/run.log"
dotnet_host=${QUENLOW_DOTNET:-dotnet}

# The program's own log file goes to the throwaway folder too, not the user's state folder.
export XDG_STATE_HOME="$folder/state"

# A number from the saved game's JSON, which this program writes compact: "name":value.
field() { grep -o "\"$1\":-\?[0-9]*" "$game" | head -n 1 | cut -d: -f2; }
stored_best() {
  if [ -f "$settings" ]; then
    grep -o '"Quenlow_BestScore": *[0-9]*' "$settings" | grep -o '[0-9]*$' || echo 0
  else
    echo 0
  fi
}

failures=0
fail() {
  failures=$((failures + 1))
  echo "kill $i: FAIL: $*"
  sed 's/^/    | /' "$run_log" | tail -n 20
}

continued=0 offered=0 clean=0 unloaded=0 during_play=0 longest_game=0
best=0
for ((i = 1; i <= kills; i++)); do
  had_game=no
  if [ -f "$game" ]; then
    had_game=yes
    expected="move $(field moves), score $(field score), seed $(field seed)"
    expected_seed=$(field seed)
    expected_moves=$(field moves)
    expected_score=$(field score)
  fi
  best_before=$(stored_best)

  delay=$(awk -v r="$RANDOM" -v top="$max_delay" 'BEGIN { printf "%.2f", 0.3 + (r / 32767) * (top - 0.3) }')
  "$dotnet_host" "$program" --bot --settings "$settings" --size 360x640 --seed "$RANDOM" --verbose >"$run_log" 2>&1 &
  pid=$!
  sleep "$delay"
  kill -KILL "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true

  if grep -qE 'Exception|ERROR' "$run_log"; then
    fail "an exception or an error line"
  fi

  if ! grep -q '\[GameManager\] Awake called' "$run_log"; then
    unloaded=$((unloaded + 1))
  elif [ "$had_game" = yes ]; then
    if ! grep -qF "A saved game waits: $expected." "$run_log"; then
      fail "the saved game ($expected) was not offered"
    elif grep -q 'Continued the saved game' "$run_log"; then
      if grep -qF "Continued the saved game: $expected." "$run_log"; then
        continued=$((continued + 1))
      else
        fail "the continued game is not the saved one ($expected)"
      fi
    else
      offered=$((offered + 1))
    fi

    # A killed program never finalized its best; the relaunch must have kept it.
    if [ "$(stored_best)" -lt "$expected_score" ]; then
      fail "best $(stored_best) is below the saved game's score $expected_score"
    fi
  else
    clean=$((clean + 1))
    if grep -q 'A saved game waits' "$run_log"; then
      fail "a saved game appeared from nowhere"
    fi
  fi

  if grep -qE 'StartGame called|Continued the saved game' "$run_log"; then
    during_play=$((during_play + 1))
  fi

  if compgen -G "$folder/*.damaged-*" >/dev/null; then
    fail "a file was moved aside as damaged: $(ls "$folder" | grep damaged | tr '\n' ' ')"
    rm -f "$folder"/*.damaged-*
  fi

  best_now=$(stored_best)
  if [ "$best_now" -lt "$best_before" ]; then
    fail "the best went down from $best_before to $best_now"
  fi
  best=$best_now

  # The same game can only have moved on; an older state of it would be a lost placement.
  if [ "$had_game" = yes ] && [ -f "$game" ] && [ "$(field seed)" = "$expected_seed" ] && [ "$(field moves)" -lt "$expected_moves" ]; then
    fail "the saved game went back from move $expected_moves to move $(field moves)"
  fi

  if [ -f "$game" ] && [ "$(field moves)" -gt "$longest_game" ]; then
    longest_game=$(field moves)
  fi
done

echo "$kills kills with SIGKILL: $continued relaunches continued the saved game, $offered offered it but were killed before Continue, $clean started clean, $unloaded were killed before the scene loaded; $during_play reached play; longest saved game $longest_game moves; best $best, never lower; $failures failures"
[ "$failures" -eq 0 ]
