#!/usr/bin/env bash
# The builds players download: self-contained (no .NET needed), one folder with the game, its content, its songs and
# a launcher, cross-published from Linux.
#
#   tools/publish.sh RID OUTDIR   one build, unpacked, into OUTDIR (empty or new); RID: linux-x64, win-x64, osx-x64, osx-arm64
#   tools/publish.sh              all four, archived, into dist/ (lanefall-VERSION-RID.tar.gz, .zip for Windows)
#
# The version is a release tag on HEAD (v1.2.0 builds 1.2.0), else the project's (Directory.Build.props); the
# executable prints it with --version. The code is ReadyToRun-compiled (BENCHMARKS.md, Start-up, says why).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
rids=(linux-x64 win-x64 osx-x64 osx-arm64)
icons="$root/src/Lanefall/Icon"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

die() {
  echo "publish: $*" >&2
  exit 2
}

tag_version() {
  local tag
  tag=$(git describe --tags --exact-match --match 'v[0-9]*' 2>/dev/null || true)
  [ -n "$tag" ] && echo "${tag#v}"
  return 0
}

project_version() {
  sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1
}

stages=()
trap 'rm -rf "${stages[@]}"' EXIT

version=$(tag_version)
version_args=()
[ -n "$version" ] && version_args=("-p:Version=$version")
version=${version:-$(project_version)}

# dotnet publish of one RID into a fresh folder: the single-file executable, the native raylib library beside it
# (from the Raylib-cs package's runtimes), Content/ and songs/ (the embedded song server reads them beside the game).
publish_raw() {
  local rid=$1 into=$2
  dotnet publish src/Lanefall/Lanefall.csproj -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=none -p:DebugSymbols=false \
    "${version_args[@]}" -o "$into" >"$into.log" 2>&1 || {
    cat "$into.log" >&2
    die "dotnet publish for $rid failed"
  }
  rm -f "$into.log" "$into"/*.pdb "$into"/Lanefall.SongServer.runtimeconfig.json
  local exe=lanefall native=libraylib.so
  case $rid in
    win-*) exe=lanefall.exe native=raylib.dll ;;
    osx-*) native=libraylib.dylib ;;
  esac
  for part in "$exe" "$native" lanefall.png Content songs; do
    [ -e "$into/$part" ] || die "the $rid build has no $part"
  done
}

lay_linux() {
  local from=$1 out=$2
  cp -a "$from"/. "$out"/
  mkdir -p "$out/icons"
  cp "$icons"/lanefall_*.png "$out/icons/"
  cat >"$out/lanefall.desktop" <<'EOF'
[Desktop Entry]
Type=Application
Name=Lanefall
GenericName=Rhythm game
Comment=Tap the falling tiles in time with the music
Exec=lanefall
Icon=lanefall
Terminal=false
Categories=Game;ArcadeGame;
Keywords=rhythm;music;tiles;
StartupWMClass=Lanefall
EOF
  cat >"$out/install-launcher.sh" <<'EOF'
#!/bin/sh
# Adds Lanefall to the desktop's application menu for this user, run from this folder (where it stays).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for png in "$here"/icons/lanefall_*.png; do
  size=${png##*_}
  size=${size%.png}
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/lanefall.png"
done
mkdir -p "$data/applications"
# Exec quoting: \ " ` $ escaped inside the quotes, then every \ doubled as a string value, and % doubled.
game=$(printf '%s' "$here/lanefall" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$game" ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$here/lanefall.desktop" >"$data/applications/lanefall.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
echo "Lanefall is in your application menu (remove $data/applications/lanefall.desktop to take it out)."
EOF
  chmod +x "$out/install-launcher.sh" "$out/lanefall"
}

lay_windows() {
  cp -a "$1"/. "$2"/
  rm -f "$2/aspnetcorev2_inprocess.dll" # the web framework's IIS module: the song server runs on its own
}

lay_macos() {
  local from=$1 out=$2
  local app="$out/Lanefall.app"
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  cp -a "$from"/. "$app/Contents/MacOS/"
  cp "$icons/lanefall.icns" "$app/Contents/Resources/lanefall.icns"
  cat >"$app/Contents/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Lanefall</string>
  <key>CFBundleDisplayName</key><string>Lanefall</string>
  <key>CFBundleIdentifier</key><string>org.lanefall.Lanefall</string>
  <key>CFBundleExecutable</key><string>lanefall</string>
  <key>CFBundleIconFile</key><string>lanefall</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleVersion</key><string>${version%%+*}</string>
  <key>CFBundleShortVersionString</key><string>${version%%[-+]*}</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.music-games</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
  printf 'APPL????' >"$app/Contents/PkgInfo"
  chmod +x "$app/Contents/MacOS/lanefall"
}

# One build, unpacked, into OUTDIR.
publish_one() {
  local rid=$1 out=$2
  case " ${rids[*]} " in
    *" $rid "*) ;;
    *) die "unknown RID $rid; give one of ${rids[*]}" ;;
  esac
  if [ -d "$out" ] && [ -n "$(ls -A "$out")" ]; then
    die "$out is not empty; give a new or empty folder"
  fi
  mkdir -p "$out"
  out=$(cd "$out" && pwd)
  local stage
  stage=$(mktemp -d "${TMPDIR:-/tmp}/lanefall-publish-$rid.XXXXXX")
  stages+=("$stage")
  publish_raw "$rid" "$stage/bin"
  case $rid in
    linux-*) lay_linux "$stage/bin" "$out" ;;
    win-*) lay_windows "$stage/bin" "$out" ;;
    osx-*) lay_macos "$stage/bin" "$out" ;;
  esac
  rm -rf "$stage"
  echo "publish: $rid $version in $out"
}

# Zip with the Unix modes kept (the executable bit matters to a Mac or Linux unpacking it too).
zip_folder() {
  python3 - "$1" "$2" "$3" <<'PY'
import os, sys, zipfile
base, name, archive = sys.argv[1:4]
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for folder, dirs, files in os.walk(os.path.join(base, name)):
        dirs.sort()
        for f in sorted(files):
            path = os.path.join(folder, f)
            info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, base))
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, "rb") as src:
                z.writestr(info, src.read(), compresslevel=9)
PY
}

publish_all() {
  local dist="$root/dist"
  rm -rf "$dist"
  mkdir -p "$dist"
  for rid in "${rids[@]}"; do
    local work="$dist/.work/$rid" top
    case $rid in
      osx-*) top=. ;;
      *) top=Lanefall ;;
    esac
    publish_one "$rid" "$work/$top" >/dev/null
    local archive="$dist/lanefall-$version-$rid"
    case $rid in
      win-*) archive+=.zip; zip_folder "$work" Lanefall "$archive" ;;
      osx-*) archive+=.tar.gz; tar -C "$work" -czf "$archive" Lanefall.app ;;
      *) archive+=.tar.gz; tar -C "$work" -czf "$archive" Lanefall ;;
    esac
    echo "publish: $(basename "$archive") $(du -h "$archive" | cut -f1)"
  done
  rm -rf "$dist/.work"
}

case $# in
  0) publish_all ;;
  2) publish_one "$1" "$2" ;;
  *) die "usage: tools/publish.sh [RID OUTDIR] (RID: ${rids[*]})" ;;
esac
