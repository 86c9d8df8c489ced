#!/usr/bin/env bash
# Builds the release archives in artifacts/release/:
#   carom-VERSION-linux-x64.tar.gz   the game, its desktop entry, icons and AppStream metainfo
#   carom_VERSION_amd64.deb          the same, installed where a desktop finds it (/usr/lib/carom, /usr/share)
#   carom-VERSION-win-x64.zip        Carom.exe (with the game's icon), raylib.dll and the content
#   carom-VERSION-osx-x64.zip        Carom.app for Intel Macs
#   carom-VERSION-osx-arm64.zip      Carom.app for Apple silicon
#   SHA256SUMS                       the archives' checksums
# Each build carries the .NET runtime (no .NET needed where it runs), is one executable compiled ahead
# (ReadyToRun) with raylib's native library beside it, and the content folder. The icon is painted by the game's
# own icon painter (tools/Carom.Icons) before the builds.
#
# usage: tools/release.sh [RUNTIME ...]      (default: linux-x64 win-x64 osx-x64 osx-arm64)
# CAROM_SCREENSHOT_URL: where docs/screenshots/ is published, for the metainfo's screenshots.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

version=$(sed -n 's:.*<Version>\([^<]*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
if [[ -z "$version" ]]; then
  echo "release: no <Version> in Directory.Build.props" >&2
  exit 1
fi

rids=("$@")
if ((${#rids[@]} == 0)); then
  rids=(linux-x64 win-x64 osx-x64 osx-arm64)
fi
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64 | win-x64 | osx-x64 | osx-arm64) ;;
    *) echo "release: no release is made for '$rid' (linux-x64, win-x64, osx-x64, osx-arm64)" >&2; exit 2 ;;
  esac
done

app_id=io.carom.Carom
screenshot_url=${CAROM_SCREENSHOT_URL:-https://carom.invalid/screenshots}
release_date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
out="$root/artifacts/release"
work="$root/artifacts/work"
rm -rf "$out" "$work"
mkdir -p "$out" "$work"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

echo "== icons"
dotnet run -c Release --project tools/Carom.Icons -- "$work/icons" >/dev/null
icon_sizes=(16 24 32 48 64 128 256 512)

# publish RID: the game for one runtime in $work/publish/RID, without the symbols and API docs of its libraries.
publish() {
  local rid=$1 dir="$work/publish/$1"
  shift
  echo "== $rid"
  dotnet publish src/Carom.Desktop -p:PublishProfile=Release -r "$rid" -o "$dir" "$@" --nologo -v quiet
  rm -f "$dir"/*.pdb "$dir"/*.xml "$dir"/*.dbg
}

# The desktop entry, the icons and the metainfo under $1/share, where a desktop looks for them.
desktop_files() {
  local share=$1/share
  mkdir -p "$share/applications" "$share/metainfo"
  sed "s/@APP_ID@/$app_id/g" tools/release/carom.desktop >"$share/applications/$app_id.desktop"
  local screenshots=""
  for shot in aim:"A drawn wall and the aiming laser" flight:"The bullet in flight" kill:"A kill, its combo and praise" \
    clear-screen:"The clear screen" collection:"The skin collection"; do
    local name=${shot%%:*} caption=${shot#*:} kind=""
    [[ -f docs/screenshots/$name.png ]] || { echo "release: docs/screenshots/$name.png is missing" >&2; exit 1; }
    [[ -z "$screenshots" ]] && kind=' type="default"'
    screenshots+="    <screenshot$kind>\n      <caption>$caption</caption>\n      <image>$screenshot_url/$name.png</image>\n    </screenshot>\n"
  done
  sed -e "s/@APP_ID@/$app_id/g" -e "s/@VERSION@/$version/g" -e "s/@DATE@/$release_date/g" \
    -e "s|@SCREENSHOTS@|$screenshots|" tools/release/carom.metainfo.xml >"$share/metainfo/$app_id.metainfo.xml"
  for size in "${icon_sizes[@]}"; do
    mkdir -p "$share/icons/hicolor/${size}x$size/apps"
    cp "$work/icons/png/carom-$size.png" "$share/icons/hicolor/${size}x$size/apps/$app_id.png"
  done
}

linux() {
  publish linux-x64
  local name="carom-$version-linux-x64" stage="$work/linux/carom-$version-linux-x64"
  mkdir -p "$stage"
  cp -a "$work/publish/linux-x64/." "$stage/"
  desktop_files "$stage"
  tar -C "$work/linux" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"

  # The package: the game in /usr/lib/carom, "carom" on the PATH, the desktop files in /usr/share.
  local deb="$work/deb"
  mkdir -p "$deb/DEBIAN" "$deb/usr/lib/carom" "$deb/usr/bin"
  cp -a "$work/publish/linux-x64/." "$deb/usr/lib/carom/"
  ln -s ../lib/carom/Carom "$deb/usr/bin/carom"
  desktop_files "$deb/usr"
  local size
  size=$(du -sk "$deb/usr" | cut -f1)
  sed -e "s/@VERSION@/$version/g" -e "s/@SIZE@/$size/g" tools/release/deb-control >"$deb/DEBIAN/control"
  find "$deb" -type d -exec chmod 0755 {} +
  find "$deb" -type f -exec chmod go+r,go-w {} +
  chmod 0755 "$deb/usr/lib/carom/Carom" "$deb/usr/lib/carom/libraylib.so"
  dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/carom_${version}_amd64.deb" >/dev/null
}

windows() {
  publish win-x64 -p:CaromIcon="$work/icons/carom.ico"
  local name="carom-$version-win-x64" stage="$work/windows/carom-$version-win-x64"
  mkdir -p "$stage"
  cp -a "$work/publish/win-x64/." "$stage/"
  (cd "$work/windows" && zip -qr -X "$out/$name.zip" "$name")
}

mac() {
  local rid=$1
  publish "$rid"
  local name="carom-$version-$rid" app="$work/$rid/Carom.app"
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  cp -a "$work/publish/$rid/." "$app/Contents/MacOS/"
  cp "$work/icons/carom.icns" "$app/Contents/Resources/Carom.icns"
  sed -e "s/@APP_ID@/$app_id/g" -e "s/@VERSION@/$version/g" tools/release/Info.plist >"$app/Contents/Info.plist"
  (cd "$work/$rid" && zip -qr -y -X "$out/$name.zip" Carom.app)
}

start=$SECONDS
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64) linux ;;
    win-x64) windows ;;
    osx-x64 | osx-arm64) mac "$rid" ;;
  esac
done

(cd "$out" && shopt -s nullglob && sha256sum -- *.tar.gz *.deb *.zip >SHA256SUMS)
echo "== made in $((SECONDS - start)) s:"
ls -l "$out"
