#!/usr/bin/env bash
# Builds the release archives into dist/:
#   sanddollar-VERSION-linux-x64.tar.gz  the game for Linux, with its menu entry, icons, AppStream
#                                        data, the README's player part and install.sh/uninstall.sh
#   sanddollar-VERSION-win-x64.zip       the game for Windows (built here, not run)
#   sanddollar-VERSION-osx-arm64.tar.gz  SandDollar.app for Apple-silicon Macs (built here, not run)
#   sanddollar-VERSION-screenshot.png    the screenshot the AppStream data points to, to publish
#                                        beside the archives
# Each program is one self-contained file (no .NET needed) with the native libraries beside it, its
# .NET libraries trimmed to what the game uses, and no debug symbols.
#
#   tools/release.sh [--no-trim] [--linux-only] [VERSION]
#
# VERSION defaults to the build's own (Directory.Build.props). --no-trim keeps the .NET libraries
# whole (to compare sizes); --linux-only skips the other two archives. The screenshot is taken by
# the packaged game in a window, so a display or xvfb-run is needed. Environment:
#   SANDDOLLAR_DIST         where the archives go (default: dist/ in the clone)
#   SANDDOLLAR_RELEASE_URL  where the archives and the screenshot are published, for the AppStream
#                           data's screenshot address (default: https://sanddollar.org/releases)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"

trim=true
linux_only=false
version=
for arg in "$@"; do
  case $arg in
    --no-trim) trim=false ;;
    --linux-only) linux_only=true ;;
    -*) echo "release.sh: unknown option '$arg' (see the top of $0)" >&2; exit 2 ;;
    *) [[ -z $version ]] || { echo "release.sh: one version only, not '$version' and '$arg'" >&2; exit 2; }
       version=$arg ;;
  esac
done
version=${version:-$(dotnet msbuild src/SandDollar.Desktop/SandDollar.Desktop.csproj -nologo -getProperty:Version)}
if [[ ! $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.-]+)?$ ]]; then
  echo "release.sh: '$version' is not a version such as 0.3.0 or 0.4.0-rc.1" >&2
  exit 2
fi

dist=${SANDDOLLAR_DIST:-$root/dist}
release_url=${SANDDOLLAR_RELEASE_URL:-https://sanddollar.org/releases}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$dist"
# The archives' files carry the time of the last commit, so the same commit packs the same bytes.
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)
release_date=$(date -u -d "@$stamp" +%Y-%m-%d)

# Publishes the game for RID into FOLDER, with any further build properties after them.
publish() {
  local rid=$1 folder=$2
  shift 2
  echo "Building the game for $rid"
  dotnet publish src/SandDollar.Desktop/SandDollar.Desktop.csproj -nologo -v quiet -c Release -r "$rid" \
    --self-contained -p:PublishSingleFile=true -p:PublishTrimmed="$trim" -p:Version="$version" \
    -p:DebugType=none -p:DebugSymbols=false "$@" -o "$folder" >"$work/publish-$rid.log" 2>&1 \
    || { cat "$work/publish-$rid.log" >&2; exit 1; }
  # Debug symbols of native libraries, should a package bring any, stay out too.
  find "$folder" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' \) -prune -exec rm -rf {} +
}

# Packs FOLDER (by its name, from its parent) into a gzipped tar that unpacks the same anywhere.
pack_tar() {
  tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" \
    -C "$(dirname "$1")" -czf "$2" "$(basename "$1")"
}

written=()

# The icon for every desktop, painted by the game's own sprite code: the theme's PNG files, the
# Windows program's .ico and the macOS app's .icns.
echo "Painting the icons"
dotnet run --project tools/SandDollar.Icons -c Release -v quiet -- "$work/icons" sanddollar >/dev/null

# --- Linux -----------------------------------------------------------------------------------
linux=sanddollar-$version-linux-x64
pkg=$work/$linux
publish linux-x64 "$work/linux-x64"
mkdir -p "$pkg"
mv "$work/linux-x64/SandDollar.Desktop" "$pkg/sanddollar"
mv "$work/linux-x64/"*.so "$pkg/"
said=$("$pkg/sanddollar" --version)
if [[ $said != "SandDollar $version" ]]; then
  echo "release.sh: the packaged game says '$said' for --version, not 'SandDollar $version'" >&2
  exit 1
fi

mkdir -p "$pkg/icons"
cp -r "$work/icons/hicolor" "$pkg/icons/"

echo "Taking the screenshot"
display=()
if [[ -z ${DISPLAY:-} ]]; then
  command -v xvfb-run >/dev/null || { echo "release.sh: the screenshot needs a display or xvfb-run (apt-get install xvfb xauth)" >&2; exit 1; }
  display=(xvfb-run -a -s "-screen 0 1280x720x24")
fi
"${display[@]}" "$pkg/sanddollar" --save-dir "$work/shot-save" --config-dir "$work/shot-config" \
  --seed 3 --window 1280x720 --frames 300 --screenshot "$pkg/screenshot.png" >"$work/shot.log" 2>&1 \
  || { cat "$work/shot.log" >&2; exit 1; }
shot=sanddollar-$version-screenshot.png
cp "$pkg/screenshot.png" "$dist/$shot"
written+=("$dist/$shot")

cp packaging/linux/sanddollar.desktop packaging/linux/install.sh packaging/linux/uninstall.sh "$pkg/"
chmod 755 "$pkg/install.sh" "$pkg/uninstall.sh"
sed -e "s|@VERSION@|$version|" -e "s|@DATE@|$release_date|" -e "s|@SCREENSHOT_URL@|$release_url/$shot|" \
  packaging/linux/sanddollar.metainfo.xml.in >"$pkg/org.sanddollar.sanddollar.metainfo.xml"
if command -v appstreamcli >/dev/null; then
  appstreamcli validate --no-net --pedantic "$pkg/org.sanddollar.sanddollar.metainfo.xml" >"$work/appstream.log" 2>&1 \
    || { cat "$work/appstream.log" >&2; exit 1; }
fi
if command -v desktop-file-validate >/dev/null; then
  desktop-file-validate "$pkg/sanddollar.desktop"
fi

# The README's player part: everything before the developers' "Build from source".
awk '/^## Build from source/ { exit } { print }' README.md >"$pkg/README.md"

pack_tar "$pkg" "$dist/$linux.tar.gz"
written+=("$dist/$linux.tar.gz")

# --- Windows and macOS (cross-built; only Linux can be run here) ----------------------------------
if [[ $linux_only == false ]]; then
  windows=sanddollar-$version-win-x64
  publish win-x64 "$work/$windows" -p:ApplicationIcon="$work/icons/sanddollar.ico"
  mv "$work/$windows/SandDollar.Desktop.exe" "$work/$windows/SandDollar.exe"
  cp "$pkg/README.md" "$work/$windows/README.md"
  rm -f "$dist/$windows.zip"
  if command -v zip >/dev/null; then
    (cd "$work" && find "$windows" -exec touch -d "@$stamp" {} + && zip -qrX "$dist/$windows.zip" "$windows")
  else
    (cd "$work" && python3 -m zipfile -c "$dist/$windows.zip" "$windows")
  fi
  written+=("$dist/$windows.zip")

  mac=sanddollar-$version-osx-arm64
  app=$work/$mac/SandDollar.app/Contents
  publish osx-arm64 "$work/osx-arm64"
  mkdir -p "$app/MacOS" "$app/Resources"
  cp "$work/icons/sanddollar.icns" "$app/Resources/SandDollar.icns"
  mv "$work/osx-arm64/SandDollar.Desktop" "$app/MacOS/SandDollar"
  mv "$work/osx-arm64/"*.dylib "$app/MacOS/"
  sed -e "s|@VERSION@|$version|g" packaging/macos/Info.plist.in >"$app/Info.plist"
  cp "$pkg/README.md" "$work/$mac/README.md"
  pack_tar "$work/$mac" "$dist/$mac.tar.gz"
  written+=("$dist/$mac.tar.gz")
fi

echo "Wrote (trimmed: $trim):"
for file in "${written[@]}"; do
  printf '  %s  %s\n' "$(du -h "$file" | cut -f1)" "${file#"$root"/}"
done
