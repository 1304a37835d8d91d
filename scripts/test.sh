#!/usr/bin/env bash
# Runs every test. On a fresh Debian machine it first installs what the window and audio smoke
# tests and the release checks need (Xvfb, PulseAudio, the desktop-entry and AppStream validators),
# when it can.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
{ command -v pulseaudio && command -v parec && command -v pactl; } >/dev/null 2>&1 || need+=(pulseaudio pulseaudio-utils)
# The published-archive test reads the window's icon with xprop and finds the window with xwininfo.
{ command -v xprop && command -v xwininfo; } >/dev/null 2>&1 || need+=(x11-utils)
# The keyboard smoke test types into the window with xdotool.
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
# The release checks run the Linux menu entry and AppStream entry through their validators.
command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
command -v appstreamcli >/dev/null 2>&1 || need+=(appstream)
# The slow-disk attack builds a small library that slows every flush to disk.
command -v gcc >/dev/null 2>&1 || need+=(gcc libc6-dev)
if [ ${#need[@]} -gt 0 ] && command -v apt-get >/dev/null 2>&1; then
  sudo_cmd=""
  if [ "$(id -u)" -ne 0 ]; then sudo_cmd="sudo -n"; fi
  echo "Installing ${need[*]} for the window and audio smoke tests"
  ($sudo_cmd apt-get update -qq && DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq --no-install-recommends "${need[@]}" libgl1 libglx-mesa0 libgl1-mesa-dri x11-utils) >/dev/null \
    || echo "Could not install ${need[*]}; the smoke tests that need them will say so."
fi

log=$(mktemp)
release=$(mktemp -d)
trap 'rm -f "$log"; rm -rf "$release"' EXIT

# The release tests check every download and play the Linux one; all four are published here, before
# the tests run, so the heavy builds do not slow the timed window tests that run side by side.
if [ "$(uname -s)-$(uname -m)" = "Linux-x86_64" ] && [ "${QUENLOW_SKIP_PUBLISH_TEST:-}" != "1" ]; then
  echo "Publishing the release builds for the release tests"
  publish_start=$(date +%s)
  QUENLOW_ARTIFACTS="$release" bash scripts/publish.sh > "$release/publish.log" 2>&1 \
    || { echo "scripts/publish.sh failed; the release tests will show its output."; }
  echo "Published in $(( $(date +%s) - publish_start )) s"
  export QUENLOW_RELEASE_FOLDER="$release"
  export QUENLOW_RELEASE_ARCHIVE="$release/Quenlow-$(dotnet msbuild src/Quenlow.Desktop/Quenlow.Desktop.csproj -nologo -getProperty:Version)-linux-x64.tar.gz"
  export QUENLOW_PUBLISH_LOG="$release/publish.log"
fi
status=0
dotnet test Quenlow.sln -c Release --nologo "$@" 2>&1 | tee "$log" || status=$?
# A project that does not build, or a test host that stops, reports no "Failed!" line of its own;
# without this line the closing count would read as if nothing had failed.
if [ "$status" -ne 0 ] && ! grep -q '^Failed!' "$log"; then
  grep -E ': error [A-Z]+[0-9]+' "$log" | sort -u | head -20
  echo "FAIL dotnet test exited $status without a failed test: a build error or a test host that stopped (see above)" | tee -a "$log"
fi

# The code's formatting and naming, as .editorconfig says them; one PASS or FAIL line.
if dotnet format Quenlow.sln --verify-no-changes > "$release/format.log" 2>&1; then
  echo "PASS dotnet format --verify-no-changes" | tee -a "$log"
else
  grep -E "error|warning" "$release/format.log" | head -40
  echo "FAIL dotnet format --verify-no-changes (run dotnet format to fix what it can)" | tee -a "$log"
  status=1
fi

# The attacks on the real program (special files, signals, focus loss, ...), in their short form;
# each PASS, FAIL or SKIP line counts as one test. QUENLOW_SKIP_ATTACKS=1 leaves them out.
if [ "${QUENLOW_SKIP_ATTACKS:-0}" != 1 ]; then
  bash scripts/attack.sh --short 2>&1 | tee -a "$log" || status=1
fi

# One closing line over every test project and the attacks.
awk '/^(Passed|Failed)!/ {
       for (i = 1; i <= NF; i++) {
         if ($i == "Passed:") p += $(i + 1); if ($i == "Failed:") f += $(i + 1); if ($i == "Skipped:") s += $(i + 1)
       }
     }
     /^PASS / { p++ } /^FAIL / { f++ } /^SKIP / { s++ }
     END { gsub(",", "", p); printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"
