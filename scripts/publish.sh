#!/usr/bin/env bash
# Builds the downloadable program: self-contained, single-file, trimmed, ReadyToRun release builds that need
# no .NET on the player's machine, each with its native library, the privacy page, a licence and a
# README, into artifacts/<rid>/, and one archive per platform beside them:
#   linux-x64   a folder with the program, its icons, menu entry and AppStream metainfo (tar.gz),
#               and beside the archives a Flatpak manifest that builds from it
#   win-x64     a folder with Quenlow.exe, its icon, version block and manifest inside (zip)
#   osx-*       a folder with Quenlow.app (tar.gz)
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

# Every name and number comes from Directory.Build.props, read once.
property() { dotnet msbuild "$project" -nologo -getProperty:"$1"; }
version=$(property Version)
app_id=$(property QuenlowApplicationId)
copyright=$(property Copyright)
homepage=$(property QuenlowHomepage)
runtime_version=$(property BundledNETCoreAppPackageVersion)
for value in version app_id copyright homepage runtime_version; do
  [ -n "${!value}" ] || { echo "publish.sh: no $value in Directory.Build.props" >&2; exit 1; }
done

# The release's date and notes are CHANGELOG.md's section for this version: "## 1.0.0 (2027-01-02)".
release_heading=$(grep -m1 -E "^## \[?$version\]? \(([0-9]{4}-[0-9]{2}-[0-9]{2})\)" CHANGELOG.md || true)
[ -n "$release_heading" ] || { echo "publish.sh: CHANGELOG.md has no '## $version (YYYY-MM-DD)' section" >&2; exit 1; }
release_date=$(sed -E 's/.*\(([0-9-]+)\).*/\1/' <<< "$release_heading")
release_notes=$(awk -v heading="$release_heading" '
    $0 == heading { inside = 1; next }
    inside && /^## / { exit }
    inside && /^- / { sub(/^- /, ""); gsub(/&/, "\\&amp;"); gsub(/</, "\\&lt;"); gsub(/>/, "\\&gt;"); gsub(/`/, ""); items = items "          <li>" $0 "</li>\n" }
    END { printf "        <ul>\n%s        </ul>", items }' CHANGELOG.md)
echo "Quenlow $version ($app_id, $release_date): ${rids[*]}"

# Fills a template's @NAME@ fields; for one-line values only.
fill() {
  sed -e "s|@VERSION@|$version|g" -e "s|@VERSION4@|$version.0|g" -e "s|@APPID@|$app_id|g" \
      -e "s|@COPYRIGHT@|$copyright|g" -e "s|@HOMEPAGE@|$homepage|g" -e "s|@DATE@|$release_date|g" "$1"
}

# The icon files are drawn by the game's own code; the Windows build takes its resource file (icon,
# version block, manifest) at compile time.
icons="$artifacts/icons"
rm -rf "$icons"
mkdir -p "$icons"
fill packaging/windows/Quenlow.manifest > "$icons/Quenlow.manifest"
dotnet run --project tools/Quenlow.IconWriter -c Release -- "$icons" "$app_id" "$icons/Quenlow.manifest" >/dev/null

archive_zip() { # folder-to-pack archive
  if command -v zip >/dev/null 2>&1; then
    (cd "$(dirname "$1")" && rm -f "$2" && zip -qr -X "$2" "$(basename "$1")")
  else
    (cd "$(dirname "$1")" && python3 -m zipfile -c "$2" "$(basename "$1")")
  fi
}

write_readme() { # rid contents target
  local line
  while IFS= read -r line; do
    case "$line" in
      @CONTENTS@) printf '%s\n' "$2" ;;
      *) line=${line//@VERSION@/$version}; line=${line//@RID@/$1}; printf '%s\n' "$line" ;;
    esac
  done < packaging/README.txt > "$3"
}

# The licence file: ours and every bundled library's, then the .NET runtime's own third-party notices
# from the runtime pack this build used.
write_licence() { # rid target
  local notices
  notices="${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.$1/$runtime_version/THIRD-PARTY-NOTICES.TXT"
  [ -f "$notices" ] || { echo "publish.sh: no $notices" >&2; exit 1; }
  {
    cat packaging/LICENSE.txt
    printf '\n\n.NET runtime: third-party notices\n=================================\n'
    printf 'The notices below ship with the .NET runtime %s, which this program carries.\n\n' "$runtime_version"
    tr -d '\r' < "$notices"
  } > "$2"
}

for rid in "${rids[@]}"; do
  name="Quenlow-$version-$rid"
  out="$artifacts/$rid"
  build="$artifacts/.build-$rid"
  echo "== $rid"
  rm -rf "$out" "$build" "$artifacts/$name".*
  extra=()
  [[ $rid == win-* ]] && extra+=("-p:Win32Resource=$icons/$app_id.res")
  # Locked restore everywhere, not only under CI: a release is built from the lock files as committed.
  dotnet publish "$project" -c Release -r "$rid" --nologo -v minimal -p:RestoreLockedMode=true \
    -p:DebugType=none -p:DebugSymbols=false "${extra[@]}" -o "$build"

  case "$rid" in
    linux-*) native=libraylib.so; program=Quenlow ;;
    osx-*) native=libraylib.dylib; program=Quenlow ;;
    win-*) native=raylib.dll; program=Quenlow.exe ;;
  esac
  for file in "$program" "$native" Assets/PRIVACY.html; do
    [ -f "$build/$file" ] || { echo "publish.sh: $rid build lacks $file" >&2; exit 1; }
  done

  mkdir -p "$out"
  write_licence "$rid" "$out/LICENSE.txt"
  case "$rid" in
    linux-*)
      cp -R "$build/." "$out/"
      mkdir -p "$out/icons"
      cp -R "$icons/hicolor" "$out/icons/"
      fill packaging/linux/app.desktop > "$out/$app_id.desktop"
      fill packaging/linux/app.metainfo.xml | awk -v notes="$release_notes" '/@RELEASE_NOTES@/ { print notes; next } { print }' > "$out/$app_id.metainfo.xml"
      fill packaging/linux/install-menu-entry.sh > "$out/install-menu-entry.sh"
      chmod 755 "$out/install-menu-entry.sh"
      write_readme "$rid" "$(printf '%-30s%s\n' \
        Quenlow "the game, one file" \
        libraylib.so "the window, sound and text library it draws with (raylib)" \
        Assets/PRIVACY.html "the privacy page" \
        icons/hicolor/ "the icon, 16 to 512 pixels" \
        "$app_id.desktop" "the menu entry" \
        "$app_id.metainfo.xml" "the software-centre entry (AppStream)" \
        install-menu-entry.sh "adds the menu entry and icon for this user")" "$out/README.txt"
      ;;
    win-*)
      cp -R "$build/." "$out/"
      write_readme "$rid" "$(printf '%-30s%s\n' \
        Quenlow.exe "the game, one file" \
        raylib.dll "the window, sound and text library it draws with (raylib)" \
        Assets/PRIVACY.html "the privacy page")" "$out/README.txt"
      sed -i 's/$/\r/' "$out/README.txt" "$out/LICENSE.txt"
      ;;
    osx-*)
      # The bundle: the program and its library in MacOS (the program looks beside itself for both
      # the library and its Assets folder), the icon and a copy of the licence in Resources.
      app="$out/Quenlow.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -R "$build/." "$app/MacOS/"
      fill packaging/macos/Info.plist > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      cp "$icons/$app_id.icns" "$app/Resources/Quenlow.icns"
      cp "$out/LICENSE.txt" "$app/Resources/LICENSE.txt"
      chmod 755 "$app/MacOS/Quenlow"
      write_readme "$rid" "$(printf '%-30s%s\n' \
        Quenlow.app "the game (its privacy page is Contents/MacOS/Assets/PRIVACY.html)")" "$out/README.txt"
      ;;
  esac
  rm -rf "$build"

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

  # A Flatpak manifest that builds from this very archive, for a packager to take to Flathub.
  if [[ $rid == linux-x64 ]]; then
    sha=$(sha256sum "$archive" | cut -d' ' -f1)
    fill packaging/linux/flatpak.json | sed -e "s|@ARCHIVE@|$name.tar.gz|g" -e "s|@SHA256@|$sha|g" > "$artifacts/$app_id.json"
    echo "$artifacts/$app_id.json"
  fi
done
