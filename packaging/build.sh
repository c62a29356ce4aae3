#!/usr/bin/env bash
# Makes the packages parents install, from a self-contained `dotnet publish` of the desktop program:
#
#   packaging/build.sh [--deb] [--windows] [--macos] [--out DIR]
#
#   --deb      learning-train_VERSION_amd64.deb (linux-x64)
#   --windows  learning-train_VERSION_windows-x64.zip (win-x64)
#   --macos    learning-train_VERSION_macos-arm64.zip holding "Learning Train.app" (osx-arm64)
#   (none of the three: all of them)
#   --out DIR  where the packages go (default: out/packages)
#
# Every package carries the same content: the program with its assets, the icon and the credits. Each
# one's layout is checked before the script says it is done; the desktop entry and the AppStream
# metadata are validated. Needs the .NET SDK, dpkg-deb, desktop-file-validate (desktop-file-utils),
# appstreamcli (appstream), zip/unzip, png2icns (icnsutils) and python3.
set -euo pipefail

REPO="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
PACKAGING="$REPO/packaging"
PROJECT="$REPO/src/LearningTrain.Desktop"
ID="com.learningtrain.game"
OUT="$REPO/out/packages"
WANT=()

while [[ $# -gt 0 ]]; do
    case "$1" in
        --deb|--windows|--macos) WANT+=("${1#--}"); shift ;;
        --out) OUT="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
        -h|--help) sed -n '2,16p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "packaging: unknown argument $1 (see --help)" >&2; exit 2 ;;
    esac
done
[[ ${#WANT[@]} -gt 0 ]] || WANT=(deb windows macos)

say() { echo "packaging: $*"; }
fail() { echo "packaging: FAILED: $*" >&2; exit 1; }
need() { command -v "$1" >/dev/null || fail "$1 is missing (install $2)"; }

VERSION="$(dotnet msbuild "$PROJECT" -getProperty:Version -nologo)"
[[ "$VERSION" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]] || fail "the program's version \"$VERSION\" is not of the form 1.2.3"
STAGE="$OUT/stage"
rm -rf "$STAGE"
mkdir -p "$STAGE" "$OUT"

# publish RID DIR: the self-contained program with its assets. ReadyToRun and the other publishing
# choices come from the desktop project itself.
publish() {
    say "publishing $1"
    dotnet publish "$PROJECT" -c Release -r "$1" --self-contained -p:SatelliteResourceLanguages=en \
        --nologo -v quiet -o "$2" >"$STAGE/publish-$1.log" 2>&1 || { cat "$STAGE/publish-$1.log" >&2; fail "dotnet publish -r $1"; }
    # Documentation files of the libraries are for developers.
    find "$2" -maxdepth 1 -name '*.xml' -delete
    # A parent's machine has no .NET: the program must carry its runtime, and say so in its settings.
    grep -q '"includedFrameworks"' "$2/LearningTrain.runtimeconfig.json" \
        || fail "the $1 program was published asking for an installed .NET runtime"
}

# credits DIR: the copyright file and the full lists of pictures, sounds and the font's licence.
credits() {
    mkdir -p "$1"
    cp "$PACKAGING/copyright" "$1/copyright"
    cp "$REPO/assets/credits/pictures.md" "$REPO/assets/credits/sounds.md" "$REPO/assets/fonts/OFL.txt" "$1/"
}

# expect_files LISTING NAME...: each name must be a line of the listing.
expect_files() {
    local listing="$1"; shift
    for name in "$@"; do
        grep -qxF -- "$name" "$listing" || fail "$(basename "$listing" .list) lacks $name"
    done
}

build_deb() {
    need dpkg-deb dpkg
    need desktop-file-validate desktop-file-utils
    need appstreamcli appstream
    local root="$STAGE/deb" lib="$STAGE/deb/usr/lib/learning-train"
    publish linux-x64 "$lib"
    install -D -m 755 "$PACKAGING/linux/learning-train" "$root/usr/games/learning-train"
    install -D -m 644 "$PACKAGING/linux/$ID.desktop" "$root/usr/share/applications/$ID.desktop"
    mkdir -p "$root/usr/share/metainfo"
    sed -e "s/@VERSION@/$VERSION/" -e "s/@DATE@/$(date -u +%F)/" "$PACKAGING/linux/$ID.metainfo.xml" \
        > "$root/usr/share/metainfo/$ID.metainfo.xml"
    for png in "$PACKAGING"/icons/hicolor/*.png; do
        local size; size="$(basename "$png" .png)"
        install -D -m 644 "$png" "$root/usr/share/icons/hicolor/${size}x${size}/apps/$ID.png"
    done
    credits "$root/usr/share/doc/learning-train"
    desktop-file-validate "$root/usr/share/applications/$ID.desktop" || fail "desktop entry"
    appstreamcli validate --no-net --no-color "$root/usr/share/metainfo/$ID.metainfo.xml" >"$STAGE/appstream.log" 2>&1 \
        || { cat "$STAGE/appstream.log" >&2; fail "AppStream metadata"; }

    mkdir -p "$root/DEBIAN"
    cat > "$root/DEBIAN/control" <<EOF
Package: learning-train
Version: $VERSION
Architecture: amd64
Section: games
Priority: optional
Maintainer: The Learning Train developers <games@learningtrain.invalid>
Installed-Size: $(du -sk --exclude=DEBIAN "$root" | cut -f1)
Depends: libc6 (>= 2.27), libgcc-s1, libstdc++6, libgl1
Recommends: libgl1-mesa-dri
Description: early-learning games with a toy train for children of two to five
 A toy train carries the child through short games: dressing the coaches,
 matching shadows, joining cut pictures, first letters, patterns and counting.
 Played by tapping and dragging, with pictures, voices and music, so no reading
 is needed. Grown-ups find volumes, the age choice and the credits behind a
 question only they can answer.
EOF
    # Files and folders are world-readable whatever this machine's umask is.
    find "$root" -type d -exec chmod 755 {} +
    find "$root" -type f ! -perm -u+x -exec chmod 644 {} +
    find "$root" -type f -perm -u+x -exec chmod 755 {} +
    local deb="$OUT/learning-train_${VERSION}_amd64.deb"
    dpkg-deb --root-owner-group -Zgzip --build "$root" "$deb" >/dev/null

    dpkg-deb -c "$deb" | awk '{print $6}' | sed 's|^\./|/|; s|/$||' > "$STAGE/deb.list"
    expect_files "$STAGE/deb.list" /usr/lib/learning-train/LearningTrain /usr/lib/learning-train/libSDL2-2.0.so.0 \
        /usr/lib/learning-train/libopenal.so /usr/lib/learning-train/assets/scenes/HomeScene.json \
        /usr/games/learning-train "/usr/share/applications/$ID.desktop" "/usr/share/metainfo/$ID.metainfo.xml" \
        /usr/share/doc/learning-train/copyright /usr/share/doc/learning-train/pictures.md
    for png in "$PACKAGING"/icons/hicolor/*.png; do
        local size; size="$(basename "$png" .png)"
        expect_files "$STAGE/deb.list" "/usr/share/icons/hicolor/${size}x${size}/apps/$ID.png"
    done
    if dpkg-deb -c "$deb" | awk '$2 != "root/root"' | grep -q .; then fail "the .deb holds files not owned by root"; fi
    say "built $deb"
}

build_windows() {
    need zip zip
    local dir="$STAGE/windows/LearningTrain"
    publish win-x64 "$dir"
    cp "$PACKAGING/icons/learning-train.ico" "$dir/"
    credits "$dir/credits"
    local archive="$OUT/learning-train_${VERSION}_windows-x64.zip"
    rm -f "$archive"
    (cd "$STAGE/windows" && zip -qr -9 "$archive" LearningTrain)
    unzip -Z1 "$archive" | sed 's|/$||' > "$STAGE/windows.list"
    expect_files "$STAGE/windows.list" LearningTrain/LearningTrain.exe LearningTrain/SDL2.dll LearningTrain/openal.dll \
        LearningTrain/coreclr.dll LearningTrain/assets/scenes/HomeScene.json LearningTrain/learning-train.ico \
        LearningTrain/credits/copyright LearningTrain/credits/pictures.md
    # The program file carries the icon Windows shows for it (the .ico's largest picture, as stored).
    python3 - "$dir/LearningTrain.exe" "$PACKAGING/icons/learning-train.ico" <<'EOF' || fail "LearningTrain.exe does not carry the game's icon"
import struct, sys
exe, ico = (open(p, "rb").read() for p in sys.argv[1:])
count, = struct.unpack_from("<H", ico, 4)
size, offset = max(struct.unpack_from("<II", ico, 6 + 16 * i + 8) for i in range(count))
sys.exit(0 if ico[offset:offset + size] in exe else 1)
EOF
    say "built $archive"
}

build_macos() {
    need zip zip
    need png2icns icnsutils
    local app="$STAGE/macos/Learning Train.app"
    publish osx-arm64 "$app/Contents/MacOS"
    mkdir -p "$app/Contents/Resources"
    sed "s/@VERSION@/$VERSION/" "$PACKAGING/macos/Info.plist" > "$app/Contents/Info.plist"
    local icons=()
    for size in 16 32 48 128 256 512; do icons+=("$PACKAGING/icons/hicolor/$size.png"); done
    png2icns "$app/Contents/Resources/learning-train.icns" "${icons[@]}" >/dev/null
    credits "$app/Contents/Resources/credits"
    chmod 755 "$app/Contents/MacOS/LearningTrain"
    local archive="$OUT/learning-train_${VERSION}_macos-arm64.zip"
    rm -f "$archive"
    (cd "$STAGE/macos" && zip -qry -9 "$archive" "Learning Train.app")
    unzip -Z1 "$archive" | sed 's|/$||' > "$STAGE/macos.list"
    local c="Learning Train.app/Contents"
    expect_files "$STAGE/macos.list" "$c/Info.plist" "$c/MacOS/LearningTrain" "$c/MacOS/libSDL2-2.0.0.dylib" \
        "$c/MacOS/libopenal.dylib" "$c/MacOS/assets/scenes/HomeScene.json" "$c/Resources/learning-train.icns" \
        "$c/Resources/credits/copyright" "$c/Resources/credits/pictures.md"
    python3 -c 'import plistlib, sys
info = plistlib.load(open(sys.argv[1], "rb"))
sys.exit(0 if info["CFBundleShortVersionString"] == sys.argv[2] and info["CFBundleExecutable"] == "LearningTrain" else 1)' \
        "$app/Contents/Info.plist" "$VERSION" || fail "Info.plist does not name the version and the program"
    unzip -Zl "$archive" "$c/MacOS/LearningTrain" | grep -q '^-rwx' || fail "the macOS program lost its executable bit"
    say "built $archive"
}

for kind in "${WANT[@]}"; do "build_$kind"; done
rm -rf "$STAGE"
