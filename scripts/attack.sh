#!/usr/bin/env bash
# Replays known attacks on the desktop program and prints one line per attack: PASS or FAIL (or
# SKIP when a tool is missing), then a count. Special files at the settings path, no home folder,
# two copies on one settings file, quit signals, a quit on a slow disk, a focus loss mid-drag
# (xdotool), a sound output slow to start, the sound server killed and started again, closed
# standard streams, hostile command-line values, terminal escapes in the settings, and a damaged
# history on a full disk (a small tmpfs, when this user may mount one).
#
#   bash scripts/attack.sh           every attack, the signals each on their own
#   bash scripts/attack.sh --short   the same attacks with one signal only (the test command runs this)
#
# It runs the Release build of the program (build it first, or let scripts/test.sh do it), or the
# Quenlow.dll that QUENLOW_PROGRAM names.
set -uo pipefail
cd "$(dirname "$0")/.."
root_dir=$PWD
short=0
[ "${1:-}" = "--short" ] && short=1
program="${QUENLOW_PROGRAM:-$root_dir/src/Quenlow.Desktop/bin/Release/net10.0/Quenlow.dll}"

if [ -z "${QUENLOW_ATTACK_INNER:-}" ]; then
  if [ ! -f "$program" ]; then
    dotnet build src/Quenlow.Desktop -c Release --nologo -v q >/dev/null || { echo "FAIL build: the program does not build"; exit 1; }
  fi
  command -v xvfb-run >/dev/null || { echo "SKIP all attacks: xvfb-run is not installed"; exit 0; }
  QUENLOW_ATTACK_INNER=1 exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"
fi

work=$(mktemp -d "${TMPDIR:-/tmp}/quenlow-attack-XXXXXX")
pulse_pid=""
listener=""
mounted=""
cleanup() {
  [ -n "$pulse_pid" ] && kill -9 "$pulse_pid" 2>/dev/null
  [ -n "$listener" ] && kill -- -"$listener" 2>/dev/null
  [ -n "$mounted" ] && umount "$mounted" 2>/dev/null
  chmod -R u+rwX "$work" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT
passed=0
failed=0
skipped=0
pass() { echo "PASS $1"; passed=$((passed + 1)); }
fail() { echo "FAIL $1: $2"; failed=$((failed + 1)); }
skip() { echo "SKIP $1: $2"; skipped=$((skipped + 1)); }
# Job control: background runs get their own process group and SIGINT is not ignored in them.
set -m

# run NAME ARGS...: runs the program to its end (at most 60 s); output in $work/NAME.out, exit code in $code.
run() {
  local name=$1
  shift
  timeout -k 5 60 dotnet "$program" --size 270x480 "$@" >"$work/$name.out" 2>&1
  code=$?
}

# start NAME ARGS...: starts the program in the background; its process id in $pid. Every signal
# starts at its default: a script run under nohup, or as a background job, hands its ignored
# SIGHUP or SIGINT on, and job control cannot undo that.
start() {
  local name=$1
  shift
  env --default-signal dotnet "$program" --size 270x480 --verbose "$@" >"$work/$name.out" 2>&1 &
  pid=$!
}

# wait_for NAME TEXT: waits (at most 60 s) until the program's output holds the text.
wait_for() {
  for _ in $(seq 600); do
    grep -q "$2" "$work/$1.out" 2>/dev/null && return 0
    sleep 0.1
  done
  return 1
}

# finish PID SECONDS: waits for the process to end; kills it after the seconds; exit code in $code.
finish() {
  local waited=0
  while kill -0 "$1" 2>/dev/null; do
    if [ "$waited" -ge $(($2 * 10)) ]; then
      kill -9 "$1" 2>/dev/null
      wait "$1" 2>/dev/null
      code=timeout
      return
    fi
    sleep 0.1
    waited=$((waited + 1))
  done
  wait "$1"
  code=$?
}

best_in() { sed -n 's/.*"Quenlow_BestScore": *\([0-9-]*\).*/\1/p' "$1" 2>/dev/null | head -1; }

# ---- special files at the settings path -------------------------------------------------------
special_file() {
  local name=$1 make=$2 check=$3
  local folder="$work/$name"
  mkdir -p "$folder"
  (cd "$folder" && eval "$make")
  run "$name" --frames 20 --settings "$folder/settings.json"
  if [ "$code" != 0 ]; then
    fail "$name" "exit code $code: $(tail -2 "$work/$name.out" | tr '\n' ' ')"
  elif ! (cd "$folder" && eval "$check"); then
    fail "$name" "the thing at the settings path was changed: $(ls -la "$folder" | tail -n +2 | tr '\n' ' ')"
  elif ! grep -q -e "not a settings file" -e "could not be read" "$work/$name.out"; then
    fail "$name" "no line says why the settings were not used"
  elif ls "$folder" | grep -q damaged; then
    fail "$name" "something was moved aside"
  else
    pass "$name"
  fi
}

special_file "settings path is a FIFO" "mkfifo settings.json" "[ -p settings.json ]"
special_file "settings path links to /dev/zero" "ln -s /dev/zero settings.json" "[ \"\$(readlink settings.json)\" = /dev/zero ] && [ -c /dev/zero ]"
special_file "settings path links to a device (/dev/null)" "ln -s /dev/null settings.json" "[ \"\$(readlink settings.json)\" = /dev/null ] && [ -c /dev/null ]"
special_file "settings path is a folder" "mkdir settings.json" "[ -d settings.json ]"
if [ "$(id -u)" = 0 ]; then
  special_file "settings file cannot be read (read error)" "ln -s /proc/self/mem settings.json" "[ \"\$(readlink settings.json)\" = /proc/self/mem ]"
else
  special_file "settings file cannot be read (no permission)" "echo '{\"Quenlow_BestScore\": 15600}' > settings.json; chmod 000 settings.json" \
    "chmod 600 settings.json; grep -q 15600 settings.json"
fi

# A FIFO where the log file goes would hold the start until something read it.
folder="$work/log-fifo"
mkdir -p "$folder/state/Quenlow"
mkfifo "$folder/state/Quenlow/quenlow.log"
XDG_STATE_HOME="$folder/state" run log-fifo --frames 20 --settings "$folder/settings.json"
if [ "$code" = 0 ] && [ -p "$folder/state/Quenlow/quenlow.log" ] && grep -q "cannot be written" "$work/log-fifo.out"; then
  pass "log file path is a FIFO (start not held up, FIFO left alone)"
else
  fail "log file path is a FIFO" "exit code $code: $(tail -2 "$work/log-fifo.out" | tr '\n' ' ')"
fi

# ---- no home folder ----------------------------------------------------------------------------
# A home that cannot hold files (under a plain file, as /nonexistent is for a system account) and no
# XDG folders: the files go to a folder of this user's own in the temporary folder, never to a
# shared one; a link planted at the old shared log path and one planted at the private folder's
# name are not followed.
folder="$work/no-home"
mkdir -p "$folder/tmp/Quenlow" "$folder/victim"
touch "$folder/file"
ln -s "$folder/victim/log" "$folder/tmp/Quenlow/quenlow.log"
private="$folder/tmp/quenlow-$(id -u)"
XDG_CONFIG_HOME="" XDG_STATE_HOME="" HOME="$folder/file/home" TMPDIR="$folder/tmp" run no-home --frames 30
if [ "$code" = 0 ] && [ -f "$private/settings.json" ] && [ -f "$private/quenlow.log" ] && [ ! -L "$private" ] \
  && [ "$(stat -c %a "$private")" = 700 ] && [ "$(stat -c %u "$private")" = "$(id -u)" ] && [ -z "$(ls -A "$folder/victim")" ]; then
  pass "no home folder (files kept in a folder of this user's own, mode 700; the planted log link not followed)"
else
  fail "no home folder" "exit $code; private folder: $(ls -la "$private" 2>&1 | tr '\n' ' '); victim: $(ls -A "$folder/victim" | tr '\n' ' ')"
fi
rm -rf "$private"
ln -s "$folder/victim" "$private"
XDG_CONFIG_HOME="" XDG_STATE_HOME="" HOME="$folder/file/home" TMPDIR="$folder/tmp" run no-home-planted --frames 30
if [ "$code" = 0 ] && [ -z "$(ls -A "$folder/victim")" ] && grep -q "nothing is kept" "$work/no-home-planted.out" \
  && grep -q "lines go to the console only" "$work/no-home-planted.out"; then
  pass "no home folder, a link planted at the private folder's name (refused, nothing kept, said so)"
else
  fail "no home folder, a link planted at the private folder's name" "exit $code; victim: $(ls -A "$folder/victim" | tr '\n' ' ')"
fi

# ---- files the store must treat well -----------------------------------------------------------
folder="$work/bom"
mkdir -p "$folder"
printf '\xef\xbb\xbf{ "Quenlow_BestScore": 1234 }' >"$folder/settings.json"
run bom --frames 20 --settings "$folder/settings.json"
if [ "$code" = 0 ] && grep -q 1234 "$folder/settings.json" && ! ls "$folder" | grep -q damaged; then
  pass "settings file with a byte-order mark"
else
  fail "settings file with a byte-order mark" "exit $code; $(ls "$folder" | tr '\n' ' ')"
fi

# bot_then SIGNAL NAME ARGS...: the bot plays a few seconds of its first game, then the signal comes.
bot_then() {
  local signal=$1 name=$2
  shift 2
  start "$name" --bot --seed 5 "$@"
  wait_for "$name" "StartGame called"
  sleep 4
  kill "-$signal" "$pid"
  finish "$pid" 20
}

folder="$work/link"
mkdir -p "$folder/real"
echo '{ "Quenlow_BestScore": 0 }' >"$folder/real/quenlow.json"
ln -s real/quenlow.json "$folder/settings.json"
bot_then TERM link --settings "$folder/settings.json"
if [ -L "$folder/settings.json" ] && [ "$(best_in "$folder/real/quenlow.json")" -gt 0 ] 2>/dev/null; then
  pass "settings path is a symbolic link (written through to its target)"
else
  fail "settings path is a symbolic link (written through to its target)" "link kept: $([ -L "$folder/settings.json" ] && echo yes || echo no); target: $(cat "$folder/real/quenlow.json" | tr '\n' ' ')"
fi

folder="$work/readonly"
mkdir -p "$folder"
echo '{ "Quenlow_BestScore": 5 }' >"$folder/settings.json"
chmod 444 "$folder/settings.json"
bot_then TERM readonly --settings "$folder/settings.json"
if [ "$(best_in "$folder/settings.json")" = 5 ] && [ "$(stat -c %a "$folder/settings.json")" = 444 ] && grep -q "read-only" "$work/readonly.out"; then
  pass "read-only settings file (kept, reported)"
else
  fail "read-only settings file (kept, reported)" "$(cat "$folder/settings.json" | tr '\n' ' '); mode $(stat -c %a "$folder/settings.json")"
fi

# Links planted at every name a temporary file had before: none may be written through.
folder="$work/planted"
mkdir -p "$folder/tmp"
echo "theirs" >"$folder/victim"
echo '{ "Quenlow_BestScore": 0 }' >"$folder/settings.json"
ln -s "$folder/victim" "$folder/settings.json.tmp"
ln -s "$folder/victim" "$folder/tmp/quenlow-bot-settings.json"
TMPDIR="$folder/tmp" bot_then TERM planted-store --settings "$folder/settings.json"
TMPDIR="$folder/tmp" bot_then TERM planted-bot
if [ "$(cat "$folder/victim")" = "theirs" ] && [ "$(best_in "$folder/settings.json")" -gt 0 ] 2>/dev/null \
  && ! ls "$folder/tmp" | grep '^quenlow-bot-' | grep -vq '^quenlow-bot-settings.json$'; then
  pass "links planted at temporary-file names (not followed)"
else
  fail "links planted at temporary-file names (not followed)" "victim: $(cat "$folder/victim" | head -c 80 | tr '\n' ' '); settings: $(cat "$folder/settings.json" | tr '\n' ' ')"
fi

# ---- two copies on one settings file ------------------------------------------------------------
folder="$work/two"
mkdir -p "$folder"
start two-b --bot --seed 8 --settings "$folder/settings.json"
pid_b=$pid
wait_for two-b "StartGame called"
start two-a --bot --seed 9 --settings "$folder/settings.json"
pid_a=$pid
wait_for two-a "StartGame called"
# The first window's best reaches the file meanwhile (a long game of its own, ended).
echo '{ "Quenlow_BestScore": 15600 }' >"$folder/settings.json"
sleep 3
kill -TERM "$pid_b"
finish "$pid_b" 20
kill -TERM "$pid_a"
finish "$pid_a" 20
best=$(best_in "$folder/settings.json")
if [ "$best" = 15600 ] && grep -q "Another copy" "$work/two-a.out"; then
  pass "two copies on one settings file (best kept, second copy told)"
else
  fail "two copies on one settings file (best kept, second copy told)" "best $best; told: $(grep -c "Another copy" "$work/two-a.out")"
fi

# A second copy plays beside the first on one folder: it is told, and writes none of the files.
folder="$work/two-files"
mkdir -p "$folder"
echo '{ "Quenlow_BestScore": 10 }' >"$folder/settings.json"
before=$(sha256sum <"$folder/settings.json")
start two-first --settings "$folder/settings.json"
pid_first=$pid
wait_for two-first "Adding listener"
run two-second --bot --seed 3 --frames 600 --verbose --settings "$folder/settings.json"
code_second=$code
listing=$(ls -A "$folder" | tr '\n' ' ')
after=$(sha256sum <"$folder/settings.json")
kill -TERM "$pid_first"
finish "$pid_first" 20
if [ "$code_second" = 0 ] && grep -q "Another copy" "$work/two-second.out" && grep -q "StartGame called" "$work/two-second.out" \
  && [ "$before" = "$after" ] && ! echo "$listing" | grep -q -e game.json -e history -e '\.tmp' && [ "$(best_in "$folder/settings.json")" = 10 ]; then
  pass "two copies on one folder (the second told, none of the first copy's files written)"
else
  fail "two copies on one folder" "second exit $code_second; told: $(grep -c "Another copy" "$work/two-second.out"); files while the first ran: $listing; settings changed: $([ "$before" = "$after" ] && echo no || echo yes)"
fi

# ---- quit signals -------------------------------------------------------------------------------
signals="TERM INT HUP"
[ "$short" = 1 ] && signals="TERM"
for signal in $signals; do
  folder="$work/signal-$signal"
  mkdir -p "$folder"
  bot_then "$signal" "signal-$signal" --settings "$folder/settings.json"
  number=$(kill -l "$signal")
  best=$(best_in "$folder/settings.json")
  if [ "$code" = $((128 + number)) ] && [ "${best:-0}" -gt 0 ] && grep -q "received: quitting" "$work/signal-$signal.out"; then
    pass "SIG$signal mid-game (quit path ran, best $best kept)"
  else
    fail "SIG$signal mid-game" "exit $code, best ${best:-none}"
  fi
done

# ---- a quit while the disk is slow -------------------------------------------------------------
# Every flush to disk takes 3 s longer (a shim preloaded into the program). One quit signal: the
# window goes at once, each file is written once more at most, the program ends. A second signal
# during those writes ends it at once and leaves no temporary file beside the player's files.
if command -v gcc >/dev/null; then
  cat >"$work/slow-sync.c" <<'SHIM'
#define _GNU_SOURCE
#include <dlfcn.h>
#include <fcntl.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>
#include <unistd.h>

/* Notes the file and the time, then waits QUENLOW_SLOW_SYNC_MS (3000) before the real flush. */
static void slow(int fd) {
  const char *log = getenv("QUENLOW_SLOW_SYNC_LOG");
  if (log) {
    char link[64], path[512], line[640];
    snprintf(link, sizeof link, "/proc/self/fd/%d", fd);
    ssize_t n = readlink(link, path, sizeof path - 1);
    path[n > 0 ? n : 0] = 0;
    struct timespec now;
    clock_gettime(CLOCK_REALTIME, &now);
    int out = open(log, O_WRONLY | O_APPEND | O_CREAT | O_CLOEXEC, 0600);
    if (out >= 0) {
      int length = snprintf(line, sizeof line, "%ld.%09ld %s\n", (long)now.tv_sec, now.tv_nsec, path);
      if (write(out, line, (size_t)length) < 0) { }
      close(out);
    }
  }
  const char *ms = getenv("QUENLOW_SLOW_SYNC_MS");
  long wait = ms ? atol(ms) : 3000;
  struct timespec left = { wait / 1000, (wait % 1000) * 1000000L };
  while (nanosleep(&left, &left) != 0) { }
}

int fsync(int fd) {
  static int (*real)(int);
  if (!real) real = (int (*)(int))dlsym(RTLD_NEXT, "fsync");
  slow(fd);
  return real(fd);
}

int fdatasync(int fd) {
  static int (*real)(int);
  if (!real) real = (int (*)(int))dlsym(RTLD_NEXT, "fdatasync");
  slow(fd);
  return real(fd);
}
SHIM
  if gcc -shared -fPIC -O2 -o "$work/slow-sync.so" "$work/slow-sync.c" -ldl 2>"$work/slow-sync.err"; then
    # slow_quit NAME SECOND: the bot plays on a slow disk, then SIGTERM (and another one a second later when SECOND is 1).
    slow_quit() {
      local folder="$work/$1"
      mkdir -p "$folder"
      QUENLOW_SLOW_SYNC_LOG="$work/$1.syncs" LD_PRELOAD="$work/slow-sync.so" start "$1" --bot --seed 5 --settings "$folder/settings.json"
      wait_for "$1" "StartGame called"
      sleep 4
      kill -TERM "$pid"
      signalled=$(date +%s.%N)
      sleep 1
      shown=0
      command -v xdotool >/dev/null && shown=$( { xdotool search --onlyvisible --name '^Quenlow$' 2>/dev/null || true; } | wc -l)
      [ "$2" = 1 ] && kill -TERM "$pid"
      finish "$pid" 40
      took=$(awk -v a="$signalled" -v b="$(date +%s.%N)" 'BEGIN { printf "%.1f", b - a }')
      game_writes=$(awk -v t="$signalled" '$1 > t && $2 ~ /game\.json/' "$work/$1.syncs" 2>/dev/null | wc -l)
      settings_writes=$(awk -v t="$signalled" '$1 > t && $2 ~ /settings\.json/' "$work/$1.syncs" 2>/dev/null | wc -l)
      leftovers=$(find "$folder" -name '*.tmp' | wc -l)
    }
    slow_quit slow-quit 0
    if [ "$code" = 143 ] && [ "$shown" = 0 ] && [ "$game_writes" -le 1 ] && [ "$settings_writes" -le 1 ] && [ "$leftovers" = 0 ] \
      && [ "$(best_in "$work/slow-quit/settings.json")" -gt 0 ] 2>/dev/null; then
      pass "quit on a slow disk (window gone at once, each file written once, exit after ${took} s)"
    else
      fail "quit on a slow disk" "exit $code after ${took} s; window still shown: $shown; writes after the signal: game $game_writes, settings $settings_writes; temporary files left: $leftovers"
    fi
    slow_quit slow-quit-twice 1
    if [ "$code" = 143 ] && awk -v d="$took" 'BEGIN { exit !(d < 3) }' && [ "$leftovers" = 0 ]; then
      pass "second quit signal on a slow disk (exit after ${took} s, no temporary file left)"
    else
      fail "second quit signal on a slow disk" "exit $code after ${took} s; temporary files left: $leftovers"
    fi
  else
    skip "quit on a slow disk" "the slow-disk shim does not build: $(head -1 "$work/slow-sync.err")"
  fi
else
  skip "quit on a slow disk" "gcc is not installed"
fi

# ---- the sound output slow to start; the sound server killed and started again -----------------
if command -v pulseaudio >/dev/null && command -v pactl >/dev/null && command -v parec >/dev/null; then
  pulse="$work/pulse"
  mkdir -p "$pulse"
  chmod 700 "$pulse"
  start_pulse() {
    HOME="$pulse" XDG_RUNTIME_DIR="$pulse" XDG_CONFIG_HOME="$pulse/config" PULSE_RUNTIME_PATH="$pulse/runtime" PULSE_STATE_PATH="$pulse/state" \
      pulseaudio --daemonize=no --system=false -n --exit-idle-time=-1 --disallow-exit --use-pid-file=false --log-target=stderr \
      --load="module-null-sink sink_name=capture rate=44100 channels=2" \
      --load="module-native-protocol-unix socket=$pulse/native auth-anonymous=1" >>"$pulse/log" 2>&1 &
    pulse_pid=$!
    # Killed on purpose below: no job notice for it.
    disown "$pulse_pid"
    for _ in $(seq 100); do
      PULSE_SERVER="unix:$pulse/native" pactl info >/dev/null 2>&1 && return 0
      sleep 0.1
    done
    return 1
  }
  # listen FILE: records the sink's monitor in the background; the time the first sound arrives goes to FILE.
  listen() {
    rm -f "$1"
    (PULSE_SERVER="unix:$pulse/native" parec --device=capture.monitor --raw --format=s16le --rate=44100 --channels=2 --latency-msec=20 2>/dev/null \
      | od -An -v -tx1 -w441 | { grep -m1 -q '[1-9a-f]' && date +%s.%N >"$1"; }) &
    listener=$!
  }
  # heard FILE SECONDS: waits until the listener heard something; at most the seconds.
  heard() {
    for _ in $(seq $(($2 * 10))); do
      [ -s "$1" ] && return 0
      sleep 0.1
    done
    return 1
  }
  stop_listening() {
    kill -- -"$listener" 2>/dev/null
    wait "$listener" 2>/dev/null
    listener=""
  }
  if start_pulse; then
    folder="$work/audio"
    mkdir -p "$folder"

    # The sink suspended while the game starts, longer than a playing stream may stand still: an
    # output slow to start (an idle sink waking) is waited for, not taken for a lost one.
    PULSE_SERVER="unix:$pulse/native" pactl suspend-sink capture 1
    listen "$work/late-sound"
    PULSE_SERVER="unix:$pulse/native" start audio-late --settings "$folder/settings.json"
    for _ in $(seq 600); do
      [ -n "$(PULSE_SERVER="unix:$pulse/native" pactl list short sink-inputs 2>/dev/null)" ] && break
      sleep 0.1
    done
    sleep 3
    sink_started=$(date +%s.%N)
    PULSE_SERVER="unix:$pulse/native" pactl suspend-sink capture 0
    heard "$work/late-sound" 10
    stop_listening
    sleep 1
    kill -TERM "$pid"
    finish "$pid" 15
    first=$(awk -v a="$sink_started" -v b="$(cat "$work/late-sound" 2>/dev/null)" 'BEGIN { if (b == "") print "never"; else printf "%.2f", b - a }')
    if [ "$first" != never ] && awk -v d="$first" 'BEGIN { exit !(d < 1) }' && ! grep -q "WARNING \[Audio\]" "$work/audio-late.out"; then
      pass "sound output slow to start (first sound ${first} s after it started, no loss reported)"
    else
      fail "sound output slow to start" "first sound ${first} s after the output started; $(grep "WARNING \[Audio\]" "$work/audio-late.out" | head -1)"
    fi

    PULSE_SERVER="unix:$pulse/native" start audio --settings "$folder/settings.json"
    # Killed once the music is surely playing: its stream has moved.
    listen "$work/audio-sound"
    wait_for audio "Adding listener"
    heard "$work/audio-sound" 20
    stop_listening
    sleep 1
    kill -9 "$pulse_pid"
    while kill -0 "$pulse_pid" 2>/dev/null; do sleep 0.1; done
    pulse_pid=""
    sleep 3
    start_pulse
    sleep 6
    started=$(date +%s)
    kill -TERM "$pid"
    finish "$pid" 15
    took=$(($(date +%s) - started))
    if [ "$code" != timeout ] && [ "$took" -le 6 ] && grep -q "stopped taking sound" "$work/audio.out"; then
      pass "sound server killed mid-game (loss reported, exit in ${took} s)"
    else
      fail "sound server killed mid-game" "exit $code after ${took} s; loss reported: $(grep -c "stopped taking sound" "$work/audio.out")"
    fi
    if grep -q "Sound plays through the default output again" "$work/audio.out"; then
      pass "sound server started again (sound back)"
    else
      fail "sound server started again (sound back)" "the sound did not come back"
    fi
    # Killed for good: the exit must not wait on the dead server. The server started again goes first.
    kill -9 "$pulse_pid"
    while kill -0 "$pulse_pid" 2>/dev/null; do sleep 0.1; done
    pulse_pid=""
    if start_pulse; then
      PULSE_SERVER="unix:$pulse/native" start audio-gone --settings "$folder/settings.json"
      listen "$work/gone-sound"
      wait_for audio-gone "Adding listener"
      heard "$work/gone-sound" 20
      stop_listening
      kill -9 "$pulse_pid"
      while kill -0 "$pulse_pid" 2>/dev/null; do sleep 0.1; done
      pulse_pid=""
      sleep 3
      started=$(date +%s)
      kill -TERM "$pid"
      finish "$pid" 15
      took=$(($(date +%s) - started))
      if [ "$code" != timeout ] && [ "$took" -le 6 ]; then
        pass "sound server gone at exit (exit in ${took} s)"
      else
        fail "sound server gone at exit" "exit $code after ${took} s"
      fi
    fi
  else
    skip "sound server killed" "pulseaudio would not start"
  fi
else
  skip "sound server killed" "pulseaudio or its tools (pactl, parec) are not installed"
fi

# ---- focus loss mid-drag ------------------------------------------------------------------------
if command -v xdotool >/dev/null && command -v xwininfo >/dev/null; then
  # drag LOSE: Play, then the middle piece dragged onto the board; with LOSE=1 the focus goes before the release.
  drag() {
    local folder="$work/focus-$1"
    mkdir -p "$folder"
    # A player who has seen how to play: the first game opens on the board.
    echo '{ "Quenlow_HowToPlaySeen": 1 }' > "$folder/settings.json"
    dotnet "$program" --size 540x960 --seed 1 --verbose --settings "$folder/settings.json" >"$work/focus-$1.out" 2>&1 &
    local game=$!
    local window
    window=$(timeout 60 xdotool search --sync --onlyvisible --name '^Quenlow$' | head -1)
    sleep 5
    xdotool windowfocus --sync "$window"
    xdotool mousemove --window "$window" 270 524 mousedown 1
    sleep 0.15
    xdotool mouseup 1
    sleep 2
    xdotool mousemove --window "$window" 270 800 mousedown 1
    for y in 780 740 700 650 600 550 500 450 420; do
      xdotool mousemove --window "$window" 270 "$y"
      sleep 0.05
    done
    sleep 0.3
    if [ "$1" = 1 ]; then
      xdotool windowfocus "$(xwininfo -root | awk '/Window id:/ {print $4}')"
      sleep 0.5
    fi
    xdotool mouseup 1
    sleep 1
    kill -TERM "$game"
    finish "$game" 20
    best=$(best_in "$folder/settings.json")
  }
  drag 0
  placed=${best:-0}
  drag 1
  lost=${best:-0}
  if [ "$placed" -gt 0 ] && [ "$lost" = 0 ] && grep -q "lost the focus" "$work/focus-1.out"; then
    pass "focus lost mid-drag (piece sent home; the same drag without it places: $placed points)"
  else
    fail "focus lost mid-drag" "points with the focus kept: $placed, with it lost: $lost"
  fi
else
  skip "focus lost mid-drag" "xdotool or xwininfo is not installed"
fi

# ---- closed standard streams --------------------------------------------------------------------
folder="$work/streams"
mkdir -p "$folder/settings.json"
for streams in "stdout" "stderr" "both"; do
  case "$streams" in
    stdout) timeout -k 5 60 dotnet "$program" --size 270x480 --frames 20 --verbose --settings "$folder/settings.json" >&- 2>"$work/streams.err" ;;
    stderr) timeout -k 5 60 dotnet "$program" --size 270x480 --frames 20 --verbose --settings "$folder/settings.json" 2>&- >"$work/streams.err" ;;
    both) timeout -k 5 60 dotnet "$program" --size 270x480 --frames 20 --verbose --settings "$folder/settings.json" >&- 2>&- ;;
  esac
  code=$?
  if [ "$code" = 0 ]; then
    pass "closed standard $streams (an error line written anyway)"
  else
    fail "closed standard $streams" "exit code $code"
  fi
done

# ---- terminal escapes in the settings file ------------------------------------------------------
folder="$work/escapes"
mkdir -p "$folder"
printf '{ "\\u001b]0;owned\\u0007\\u001b[2J": "x", "Quenlow_BestScore": 3 }' >"$folder/settings.json"
run escapes --frames 20 --verbose --settings "$folder/settings.json"
if [ "$code" = 0 ] && grep -q 'Ignored' "$work/escapes.out" && ! grep -q $'\e' "$work/escapes.out" && ! grep -q $'\a' "$work/escapes.out"; then
  pass "terminal escapes in a settings key (printed escaped)"
else
  fail "terminal escapes in a settings key" "exit $code; raw escape bytes: $(grep -c $'\e' "$work/escapes.out")"
fi

# ---- command line -------------------------------------------------------------------------------
echo "--frames 5" >"$work/args.txt"
for line in "--demo 1" "--demo home,playing" "@$work/args.txt"; do
  # shellcheck disable=SC2086
  timeout -k 5 60 dotnet "$program" $line >"$work/cli.out" 2>&1
  code=$?
  if [ "$code" = 2 ]; then
    pass "command line '$line' refused"
  else
    fail "command line '$line'" "exit code $code, not 2"
  fi
done

config="$work/config"
mkdir -p "$config/Quenlow"
echo '{ "Quenlow_BestScore": 7 }' >"$config/Quenlow/settings.json"
before=$(sha256sum "$config/Quenlow/settings.json")
XDG_CONFIG_HOME="$config" run demo --demo result --frames 5
XDG_CONFIG_HOME="$config" run bot-named --bot --frames 120 --verbose --settings "$config/Quenlow/settings.json"
if [ "$(sha256sum "$config/Quenlow/settings.json")" = "$before" ] && [ "$(ls "$config/Quenlow" | wc -l)" = 1 ] \
  && grep -q "settings in $config/Quenlow/settings.json" "$work/bot-named.out"; then
  pass "--demo leaves the player's settings alone; --bot honours a named default path"
else
  fail "--demo leaves the player's settings alone; --bot honours a named default path" "$(ls -a "$config/Quenlow" | tr '\n' ' ')"
fi

# ---- a damaged history on a full disk -----------------------------------------------------------
# The history holds one line that cannot be read; rewriting it without that line needs room the
# disk does not have. Every game must stay in the file, and once there is room again the next start
# rewrites it with the damaged file kept beside it.
folder="$work/full"
mkdir -p "$folder"
if mount -t tmpfs -o size=512k quenlow-full "$folder" 2>/dev/null; then
  mounted="$folder"
  game_line() { printf '{"v":1,"ended":"2026-01-0%dT10:00:00.000Z","score":%d,"moves":12,"lines":3,"largestClear":1,"longestStreak":1,"perfectClears":0,"hints":0,"seconds":75,"newBest":false}\n' "$1" "$2"; }
  { game_line 1 1200; game_line 2 3400; echo '{"v":1,"score":"lots"}'; game_line 3 560; } >"$folder/history.jsonl"
  echo '{ "Quenlow_BestScore": 3400 }' >"$folder/settings.json"
  cp "$folder/history.jsonl" "$work/history.before"
  dd if=/dev/zero of="$folder/filler" bs=4k 2>/dev/null
  run full-disk --frames 60 --verbose --settings "$folder/settings.json"
  full_code=$code
  kept=$(cmp -s "$folder/history.jsonl" "$work/history.before" && echo yes || echo no)
  leftovers=$(find "$folder" -name '.*.tmp' -o -name 'history.jsonl.*' | wc -l)
  rm -f "$folder/filler"
  run full-disk-freed --frames 60 --verbose --settings "$folder/settings.json"
  games=$(grep -c '"score":[0-9]' "$folder/history.jsonl")
  aside=$(find "$folder" -name 'history.jsonl.damaged-*' | head -1)
  if [ "$full_code" = 0 ] && [ "$kept" = yes ] && [ "$leftovers" = 0 ] && grep -q "could not be rewritten without them" "$work/full-disk.out" \
    && [ "$code" = 0 ] && [ "$games" = 3 ] && [ -n "$aside" ] && cmp -s "$aside" "$work/history.before"; then
    pass "damaged history on a full disk at start (history kept whole, rewritten once there is room)"
  else
    fail "damaged history on a full disk at start" "exit $full_code then $code; kept whole: $kept; left behind: $leftovers; games after: $games; kept aside: ${aside:-none}"
  fi
  umount "$folder" && mounted=""
else
  skip "damaged history on a full disk at start" "a small tmpfs cannot be mounted here"
fi

# ---- screenshot targets -------------------------------------------------------------------------
folder="$work/shots"
mkdir -p "$folder/target"
run shot-folder --frames 3 --settings "$folder/settings.json" --screenshot "$folder/target"
code_folder=$code
run shot-device --frames 3 --settings "$folder/settings.json" --screenshot /dev/null
if [ "$code_folder" = 1 ] && [ "$code" = 1 ] && [ -d "$folder/target" ] && [ -c /dev/null ] && [ -z "$(find "$folder" -name '*tmp*')" ]; then
  pass "screenshot to a folder and to a device (refused, nothing left behind)"
else
  fail "screenshot to a folder and to a device" "exit codes $code_folder and $code; $(ls -a "$folder" | tr '\n' ' ')"
fi

echo "attacks: $passed passed, $failed failed, $skipped skipped"
[ "$failed" = 0 ]
