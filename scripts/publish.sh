#!/usr/bin/env bash
# Builds the downloadable program: self-contained, single-file, trimmed, ReadyToRun release builds that need
# no .NET on the player's machine, each with its native library, the privacy page, a licence and a
# README, into artifacts/<rid>/, and one archive per platform beside them.
#
#   bash scripts/publish.sh                 all four: linux-x64 win-x64 osx-x64 osx-arm64
#   bash scripts/publish.sh linux-x64 ...   only those
set -euo pipefail
cd "$(dirname "$0")/.."

all_rids=(linux-x64 win-x64 osx-x64 osx-arm64)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all_rids[@]}")
for rid in "${rids[@]}"; do
  case " ${all_rids[*]} " in
    *" $rid "*) ;;
    *) echo "publish.sh: '$rid' is not one of ${all_rids[*]}" >&2; exit 2 ;;
  esac
done

# QUENLOW_ARTIFACTS moves the output elsewhere (the published-archive test uses a folder of its own).
artifacts="${QUENLOW_ARTIFACTS:-$PWD/artifacts}"
mkdir -p "$artifacts"
artifacts=$(cd "$artifacts" && pwd)
project=src/Quenlow.Desktop/Quenlow.Desktop.csproj
version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
[ -n "$version" ] || { echo "publish.sh: no version in Directory.Build.props" >&2; exit 1; }
echo "Quenlow $version: ${rids[*]}"

# The icon files are drawn by the game's own code; the Windows build takes its .ico at compile time.
icons="$artifacts/icons"
rm -rf "$icons"
dotnet run --project tools/Quenlow.IconWriter -c Release -- "$icons" >/dev/null

archive_zip() { # folder-to-pack archive
  if command -v zip >/dev/null 2>&1; then
    (cd "$(dirname "$1")" && rm -f "$2" && zip -qr -X "$2" "$(basename "$1")")
  else
    (cd "$(dirname "$1")" && python3 -m zipfile -c "$2" "$(basename "$1")")
  fi
}

for rid in "${rids[@]}"; do
  out="$artifacts/$rid"
  name="Quenlow-$version-$rid"
  echo "== $rid"
  rm -rf "$out" "$artifacts/$name".*
  extra=()
  [[ $rid == win-* ]] && extra+=("-p:ApplicationIcon=$icons/quenlow.ico")
  dotnet publish "$project" -c Release -r "$rid" --nologo -v minimal \
    -p:DebugType=none -p:DebugSymbols=false "${extra[@]}" -o "$out"

  case "$rid" in
    linux-*) native=libraylib.so; program=Quenlow ;;
    osx-*) native=libraylib.dylib; program=Quenlow ;;
    win-*) native=raylib.dll; program=Quenlow.exe ;;
  esac
  for file in "$program" "$native" Assets/PRIVACY.html; do
    [ -f "$out/$file" ] || { echo "publish.sh: $rid build lacks $file" >&2; exit 1; }
  done

  cp packaging/LICENSE.txt "$out/LICENSE.txt"
  extra_lines=""
  if [[ $rid == linux-* ]]; then
    mkdir -p "$out/icons"
    cp -R "$icons/hicolor" "$out/icons/"
    cp packaging/quenlow.desktop "$out/quenlow.desktop"
    install -m 755 packaging/install-menu-entry.sh "$out/install-menu-entry.sh"
    extra_lines=$'icons/hicolor/           the icon, 16 to 256 pixels\nquenlow.desktop          the menu entry\ninstall-menu-entry.sh    adds the menu entry and icon for this user\n'
  fi
  native_column=$(printf '%-25s' "$native")
  program_column=$(printf '%-25s' "$program")
  while IFS= read -r line; do
    case "$line" in
      *@EXTRA@*) printf '%s\n' "$extra_lines" ;;
      *) line=${line//@VERSION@/$version}; line=${line//@RID@/$rid}; line=${line//@NATIVE@/$native_column}; line=${line//@PROGRAM@/$program_column}; printf '%s\n' "$line" ;;
    esac
  done < packaging/README.txt > "$out/README.txt"
  [[ $rid == win-* ]] && sed -i 's/$/\r/' "$out/README.txt" "$out/LICENSE.txt"

  # Each archive opens into one folder named after it.
  stage=$(mktemp -d "$artifacts/.stage-XXXXXX")
  ln -s "$out" "$stage/$name"
  if [[ $rid == win-* ]]; then
    archive_zip "$stage/$name" "$artifacts/$name.zip"
    archive="$artifacts/$name.zip"
  else
    tar -C "$stage" -chzf "$artifacts/$name.tar.gz" --owner=0 --group=0 --numeric-owner --sort=name "$name"
    archive="$artifacts/$name.tar.gz"
  fi
  rm -rf "$stage"
  echo "$archive ($(du -h "$archive" | cut -f1))"
done
