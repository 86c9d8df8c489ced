#!/usr/bin/env bash
# Checks the archives tools/release.sh made in artifacts/release/: the Linux build runs from an empty folder with no
# .NET in reach (its version, and a stage played headless by its recorded solution to the clear), the .deb holds
# the game where a desktop finds it and runs through its /usr/bin link, the desktop entry and the metainfo
# validate, and the Windows and macOS archives hold what they must.
# Needs desktop-file-validate (desktop-file-utils), appstreamcli (appstream), unzip and python3.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out="$root/artifacts/release"
version=$(sed -n 's:.*<Version>\([^<]*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
app_id=io.carom.Carom
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

fail() {
  echo "release check: $*" >&2
  exit 1
}

# Runs the game with nothing of .NET in the environment: a PATH of an empty folder, no DOTNET_ROOT, a home of its
# own; and where a mount namespace can be had (root), with the machine's .NET folder hidden under an empty one.
mkdir -p "$tmp/empty-path"
dotnet_home=$(dirname "$(readlink -f "$(command -v dotnet)")" 2>/dev/null || true)
hide=()
if [[ -n "$dotnet_home" && -d "$dotnet_home" ]] && unshare --mount true 2>/dev/null; then
  hide=(unshare --mount sh -c "mount -t tmpfs none '$dotnet_home' && exec \"\$@\"" hide)
  echo "the runs below see an empty $dotnet_home"
fi
bare() {
  "${hide[@]}" env -i PATH="$tmp/empty-path" HOME="$tmp/home" "$@"
}

# play EXE DIR CONTENT NAME: from DIR, plays stage 00 headless by its recorded solution from the build's own
# CONTENT folder (relative to DIR); it must clear.
play() {
  local exe=$1 dir=$2 content=$3 name=$4 code=0
  (cd "$dir" && bare "$exe" --headless --data-dir "$tmp/data-$name" --stage "$content/stages/stage-00.json" \
    --script "$content/solutions/stage-00.json" --trace "$tmp/trace-$name.jsonl" >"$tmp/play-$name.log" 2>&1) || code=$?
  ((code == 0)) || fail "the headless play from $dir exited with $code ($(tail -n 5 "$tmp/play-$name.log"))"
  local state
  state=$(grep '"kind":"state"' "$tmp/trace-$name.jsonl" | tail -n 1)
  [[ "$state" == *'"stageState":"cleared"'* ]] || fail "stage 00 played by its solution did not clear: $state"
}

(cd "$out" && sha256sum --quiet -c SHA256SUMS) || fail "the archives do not match their SHA256SUMS"

echo "== Linux archive"
linux="$out/carom-$version-linux-x64.tar.gz"
[[ -f "$linux" ]] || fail "$linux is missing"
mkdir -p "$tmp/unpacked" "$tmp/home"
tar -C "$tmp/unpacked" -xzf "$linux"
game="$tmp/unpacked/carom-$version-linux-x64"
[[ -x "$game/Carom" ]] || fail "the archive has no executable Carom"
[[ -f "$game/libraylib.so" ]] || fail "the archive has no libraylib.so"
if bare /bin/sh -c 'command -v dotnet || [ -n "${DOTNET_ROOT:-}" ]' >/dev/null; then
  fail "dotnet is reachable from the bare environment; the check would prove nothing"
fi
if [[ -n "$dotnet_home" && ${#hide[@]} -gt 0 ]] && bare /bin/sh -c "[ -e '$dotnet_home/dotnet' ]"; then
  fail "$dotnet_home/dotnet is still there in the bare environment"
fi
shown=$(bare "$game/Carom" --version) || fail "--version exited with $?"
[[ "$shown" =~ ^Carom\ ${version//./\\.}\ \(commit\ ([0-9a-f]{12}|unknown)\)$ ]] || fail "--version printed '$shown'"
echo "$shown"
play "$game/Carom" "$game" content tar
echo "stage 00 cleared by its solution"
# The editor's PROVE and the daily stage start worker processes of the executable itself; a single-file build
# has to find itself again to do that.
proof=$(cd "$tmp" && bare "$game/Carom" --prove-stage "$game/content/stages/stage-00.json" --budget 1 --jobs 2 2>"$tmp/prove.log") ||
  fail "the proof with two workers exited with $? ($(tail -n 5 "$tmp/prove.log"))"
grep -q '^{"workers":\[[0-9]*,[0-9]*\]}$' <<<"$proof" || fail "the proof started no two workers: $(head -n 1 <<<"$proof")"
grep -q '^{"report":{"clears":true,"par":1,' <<<"$proof" || fail "the proof with two workers did not clear stage 00"
echo "stage 00 proven on two worker processes of the build"

share="$game/share"
desktop-file-validate "$share/applications/$app_id.desktop"
appstreamcli validate --no-net "$share/metainfo/$app_id.metainfo.xml"
for size in 16 24 32 48 64 128 256 512; do
  icon="$share/icons/hicolor/${size}x$size/apps/$app_id.png"
  [[ -f "$icon" ]] || fail "no ${size}px icon"
  python3 - "$icon" "$size" <<'EOF' || fail "$icon is not a ${size}x$size PNG"
import struct, sys
data = open(sys.argv[1], "rb").read(24)
size = int(sys.argv[2])
sys.exit(0 if data[:8] == b"\x89PNG\r\n\x1a\n" and struct.unpack(">II", data[16:24]) == (size, size) else 1)
EOF
done
grep -q "<release version=\"$version\"" "$share/metainfo/$app_id.metainfo.xml" || fail "the metainfo does not name release $version"

echo "== Debian package"
deb="$out/carom_${version}_amd64.deb"
[[ -f "$deb" ]] || fail "$deb is missing"
[[ "$(dpkg-deb -f "$deb" Version)" == "$version" ]] || fail "the package's version is not $version"
[[ "$(dpkg-deb -f "$deb" Package)" == carom ]] || fail "the package is not called carom"
listing=$(dpkg-deb -c "$deb")
for path in ./usr/bin/carom ./usr/lib/carom/Carom ./usr/lib/carom/libraylib.so ./usr/lib/carom/content/stages/stage-00.json \
  "./usr/share/applications/$app_id.desktop" "./usr/share/metainfo/$app_id.metainfo.xml" \
  "./usr/share/icons/hicolor/256x256/apps/$app_id.png"; do
  grep -q " $path\( \|$\)" <<<"$listing" || fail "the package has no $path"
done
dpkg-deb -x "$deb" "$tmp/deb"
# Started through the link on the PATH, as a desktop starts it: the game must still find its content.
play "$tmp/deb/usr/bin/carom" "$tmp" deb/usr/lib/carom/content deb
echo "the package's carom clears stage 00 through its /usr/bin link"

echo "== Windows archive"
win="$out/carom-$version-win-x64.zip"
[[ -f "$win" ]] || fail "$win is missing"
unzip -q "$win" -d "$tmp/win"
dir="$tmp/win/carom-$version-win-x64"
for path in Carom.exe raylib.dll content/stages/stage-00.json content/solutions/stage-00.json Assets/Fonts/DejaVuSans-Bold.ttf; do
  [[ -f "$dir/$path" ]] || fail "the Windows archive has no $path"
done
# A Windows x64 program with the game's icon among its resources.
python3 - "$dir/Carom.exe" <<'EOF' || fail "Carom.exe is not a Windows x64 program carrying an icon"
import struct, sys
pe = open(sys.argv[1], "rb").read()
at = struct.unpack_from("<I", pe, 0x3C)[0]
assert pe[:2] == b"MZ" and pe[at:at + 4] == b"PE\0\0", "not a PE file"
machine, sections, _, _, _, optional_size, _ = struct.unpack_from("<HHIIIHH", pe, at + 4)
assert machine == 0x8664, "not x64"
optional = at + 24
assert struct.unpack_from("<H", pe, optional)[0] == 0x20B, "not PE32+"
resources_rva = struct.unpack_from("<I", pe, optional + 112 + 2 * 8)[0]
table = optional + optional_size
for i in range(sections):
    _, size, rva, raw_size, raw = struct.unpack_from("<8sIIII", pe, table + 40 * i)
    if rva <= resources_rva < rva + max(size, raw_size):
        root = raw + resources_rva - rva
        break
else:
    sys.exit("no resource section")
named, numbered = struct.unpack_from("<HH", pe, root + 12)
types = {struct.unpack_from("<I", pe, root + 16 + 8 * i)[0] for i in range(named + numbered)}
# 3: the icon images, 14: the icon group a shell shows.
sys.exit(0 if {3, 14} <= types else "no icon resources: %s" % sorted(types))
EOF

for rid in osx-x64 osx-arm64; do
  echo "== macOS archive ($rid)"
  mac="$out/carom-$version-$rid.zip"
  [[ -f "$mac" ]] || fail "$mac is missing"
  unzip -q "$mac" -d "$tmp/$rid"
  app="$tmp/$rid/Carom.app/Contents"
  for path in Info.plist MacOS/Carom MacOS/libraylib.dylib MacOS/content/stages/stage-00.json Resources/Carom.icns; do
    [[ -f "$app/$path" ]] || fail "Carom.app ($rid) has no Contents/$path"
  done
  [[ -x "$app/MacOS/Carom" ]] || fail "Carom.app ($rid): the executable lost its executable bit in the zip"
  python3 - "$app" "$rid" "$version" <<'EOF' || fail "Carom.app ($rid) does not hold together"
import os, plistlib, struct, sys
app, rid, version = sys.argv[1:]
info = plistlib.load(open(os.path.join(app, "Info.plist"), "rb"))
assert info["CFBundleExecutable"] == "Carom" and info["CFBundlePackageType"] == "APPL", info
assert info["CFBundleShortVersionString"] == version, info["CFBundleShortVersionString"]
icon = os.path.join(app, "Resources", info["CFBundleIconFile"] + ".icns")
with open(icon, "rb") as f:
    head = f.read(8)
assert head[:4] == b"icns" and struct.unpack(">I", head[4:])[0] == os.path.getsize(icon), "a broken .icns"
cpu = {"osx-x64": 0x01000007, "osx-arm64": 0x0100000C}[rid]
for name in ("Carom", "libraylib.dylib"):
    with open(os.path.join(app, "MacOS", name), "rb") as f:
        magic, kind = struct.unpack("<Ii", f.read(8))
    assert magic == 0xFEEDFACF and kind == cpu, "%s is not a 64-bit Mach-O for %s" % (name, rid)
EOF
done

echo "release check: all archives hold what they must"
