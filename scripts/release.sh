#!/usr/bin/env bash
# Builds the archives of one release, one a user downloads and runs for each system:
#
#   scripts/release.sh VERSION [--screenshots-url URL]
#
# into artifacts/release/:
#   piggyback-VERSION-linux-x64.tar.gz  the game, install.sh, a desktop entry, icons, AppStream
#                                       metainfo, licences, README
#   piggyback-VERSION-win-x64.zip       Piggyback.exe, licences, README
#   piggyback-VERSION-osx-arm64.zip     Piggyback.app (Info.plist, icon, the game in Contents/MacOS)
#
# VERSION must be the build's own (<Version> in src/Piggyback/Piggyback.csproj): it is the one
# place the version is kept, and --version, the metainfo and the Info.plist all show it. The
# metainfo lists screenshots only with --screenshots-url, the address the docs/*.png files are
# served from (AppStream wants web addresses).
set -euo pipefail

say() { printf 'release: %s\n' "$*"; }
fail() { say "$*" >&2; exit 1; }

version=${1:-}
[[ -n $version && $version != -* ]] || fail "usage: scripts/release.sh VERSION [--screenshots-url URL]"
shift
screenshots_url=
while (($#)); do
  case $1 in
    --screenshots-url) screenshots_url=${2:?--screenshots-url needs an address}; shift ;;
    *) fail "unknown option $1" ;;
  esac
  shift
done
[[ -z $screenshots_url || $screenshots_url == https://* ]] || fail "--screenshots-url must be an https:// address"

repo=$(cd -- "$(dirname -- "$0")/.." && pwd)
cd "$repo"
built=$(dotnet msbuild src/Piggyback -getProperty:Version)
[[ $built == "$version" ]] || fail "the build says $built; set <Version> in src/Piggyback/Piggyback.csproj to $version first"

id=io.github.piggyback_game.Piggyback
out=artifacts/release
work=$(mktemp -d)
trap 'rm -rf -- "$work"' EXIT
rm -rf -- "$out"
mkdir -p -- "$out"

for platform in linux-x64 win-x64 osx-arm64; do
  say "publishing $platform"
  dotnet publish src/Piggyback -p:PublishProfile="$platform" > /dev/null
done
game=artifacts/publish/linux-x64/Piggyback
shown=$("$game" --version)
[[ $shown == "piggyback $version"* ]] || fail "the published game says \"$shown\", not version $version"

# --- AppStream metainfo ------------------------------------------------------------------------
screenshots=
if [[ -n $screenshots_url ]]; then
  screenshots="  <screenshots>
    <screenshot type=\"default\"><caption>The start panel</caption><image>${screenshots_url%/}/start-panel.png</image></screenshot>
    <screenshot><caption>A match, five seconds to go</caption><image>${screenshots_url%/}/mid-match.png</image></screenshot>
    <screenshot><caption>The end board</caption><image>${screenshots_url%/}/end-board.png</image></screenshot>
  </screenshots>
"
fi
metainfo="$work/$id.metainfo.xml"
template=packaging/$id.metainfo.xml.in
while IFS= read -r line || [[ -n $line ]]; do
  case $line in
    @SCREENSHOTS@*) printf '%s' "$screenshots"; printf '%s\n' "${line#@SCREENSHOTS@}" ;;
    *) line=${line//@VERSION@/$version}; printf '%s\n' "${line//@DATE@/$(date -u +%F)}" ;;
  esac
done < "$template" > "$metainfo"

# --- Linux -------------------------------------------------------------------------------------
linux="$work/piggyback-$version-linux-x64"
mkdir -p -- "$linux"
install -m 755 -- "$game" "$linux/Piggyback"
install -m 755 -- scripts/install.sh "$linux/install.sh"
install -m 644 -- "$metainfo" "$linux/$id.metainfo.xml"
install -m 644 -- LICENSE README.md src/Piggyback.Engine.Desktop/Fonts/OFL.txt "$linux/"
# For a packager: the entry install.sh writes names the launcher's full path; this one the command.
cat > "$linux/piggyback.desktop" << 'DESKTOP'
[Desktop Entry]
Type=Application
Name=Piggyback
Comment=Steer a runner through the city and stack the tallest human tower
Exec=piggyback
Icon=piggyback
StartupWMClass=Piggyback
Terminal=false
Categories=Game;ArcadeGame;
DESKTOP
for size in 48 64 128 256 512; do
  mkdir -p -- "$linux/icons/hicolor/${size}x${size}/apps"
  "$game" icon --size "$size" --out "$linux/icons/hicolor/${size}x${size}/apps/piggyback.png"
done
mkdir -p -- "$linux/icons/hicolor/scalable/apps"
"$game" icon --out "$linux/icons/hicolor/scalable/apps/piggyback.svg"
tar -C "$work" -czf "$out/piggyback-$version-linux-x64.tar.gz" "piggyback-$version-linux-x64"

# --- Windows -----------------------------------------------------------------------------------
windows="$work/piggyback-$version-win-x64"
mkdir -p -- "$windows"
install -m 644 -- artifacts/publish/win-x64/Piggyback.exe "$windows/Piggyback.exe"
install -m 644 -- LICENSE "$windows/LICENSE.txt"
install -m 644 -- src/Piggyback.Engine.Desktop/Fonts/OFL.txt "$windows/OFL.txt"
install -m 644 -- README.md "$windows/README.md"
(cd "$work" && zip -qr -X "$repo/$out/piggyback-$version-win-x64.zip" "piggyback-$version-win-x64")

# --- macOS -------------------------------------------------------------------------------------
app="$work/Piggyback.app/Contents"
mkdir -p -- "$app/MacOS" "$app/Resources"
install -m 755 -- artifacts/publish/osx-arm64/Piggyback "$app/MacOS/Piggyback"
"$game" icon --out "$app/Resources/piggyback.icns"
install -m 644 -- LICENSE src/Piggyback.Engine.Desktop/Fonts/OFL.txt "$app/Resources/"
cat > "$app/Info.plist" << PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleDevelopmentRegion</key><string>en</string>
  <key>CFBundleDisplayName</key><string>Piggyback</string>
  <key>CFBundleExecutable</key><string>Piggyback</string>
  <key>CFBundleIconFile</key><string>piggyback.icns</string>
  <key>CFBundleIdentifier</key><string>$id</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>CFBundleName</key><string>Piggyback</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.arcade-games</string>
  <key>LSMinimumSystemVersion</key><string>14.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
(cd "$work" && zip -qr -X -y "$repo/$out/piggyback-$version-osx-arm64.zip" Piggyback.app)

say "built:"
(cd "$out" && sha256sum -- *)
