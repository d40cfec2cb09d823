#!/usr/bin/env bash
# Builds the releases a player downloads: one self-contained archive per platform in dist/ (or $FERRY_DIST),
# ferry-VERSION-RID.tar.gz (.zip for Windows), holding the game, its assets and README.txt on how to run it; the
# Linux ones also the desktop entry and the icons, the macOS ones an application bundle. No SDK or runtime is needed
# where they are unpacked.
#
# Usage: tools/publish.sh [RID...]    (default: linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)
#   FERRY_BUILD=aot|r2r|jit  how the code is compiled: natively (NativeAOT, linux-x64 only), ReadyToRun, or left to
#                            the JIT; by default linux-x64 is native and the others ReadyToRun.
#   FERRY_DIST=DIR           where the archives go (the build's intermediate files go to DIR/.build).
# A platform whose native raylib the Raylib-cs package does not carry is skipped with the reason; any other failure
# makes the script exit 1 after trying the rest.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dist="${FERRY_DIST:-$root/dist}"
mkdir -p "$dist"
dist="$(cd "$dist" && pwd)"
cache="$dist/.build"
version="$(dotnet msbuild src/Ferry.App/Ferry.App.csproj -getProperty:Version -nologo)"
# Archives carry the commit's time, so the same commit packs the same way.
stamp="$(git log -1 --format=%ct 2>/dev/null || date +%s)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

if [ "$#" -gt 0 ]; then
  rids=("$@")
else
  rids=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)
fi

raylib_library() {
  case "$1" in
    win-*) echo raylib.dll ;;
    osx-*) echo libraylib.dylib ;;
    *) echo libraylib.so ;;
  esac
}

# The game as one folder: $1 RID, $2 the publish output, $3 the folder to make.
lay_out() {
  local rid="$1" out="$2" stage="$3" readme
  case "$rid" in
    linux-*)
      mv "$out" "$stage"
      cp packaging/linux/ferry.desktop packaging/linux/install-desktop-entry.sh "$stage/"
      for png in assets/icon/ferry-*.png; do
        local size="${png##*/ferry-}"
        size="${size%.png}"
        mkdir -p "$stage/icons/hicolor/${size}x${size}/apps"
        cp "$png" "$stage/icons/hicolor/${size}x${size}/apps/ferry.png"
      done
      mkdir -p "$stage/icons/hicolor/scalable/apps"
      cp assets/icon/ferry.svg "$stage/icons/hicolor/scalable/apps/ferry.svg"
      readme=packaging/linux/README.txt
      ;;
    win-*)
      mv "$out" "$stage"
      readme=packaging/windows/README.txt
      ;;
    osx-*)
      local contents="$stage/Ferry.app/Contents"
      mkdir -p "$contents/Resources"
      mv "$out" "$contents/MacOS"
      sed -e "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$contents/Info.plist"
      cp packaging/macos/ferry.icns "$contents/Resources/ferry.icns"
      readme=packaging/macos/README.txt
      ;;
  esac

  sed -e "s/@VERSION@/$version/g" -e "s/@RID@/$rid/g" "$readme" > "$stage/README.txt"
  if [[ "$rid" == win-* ]]; then
    sed -i -e 's/$/\r/' "$stage/README.txt"
  fi
}

pack() {
  local rid="$1" parent="$2" name="$3"
  if [[ "$rid" == win-* ]]; then
    python3 - "$parent" "$name" "$dist/$name.zip" "$stamp" <<'PY'
import os, sys, time, zipfile
parent, name, target, stamp = sys.argv[1], sys.argv[2], sys.argv[3], int(sys.argv[4])
when = time.gmtime(max(stamp, 315532800))[:6]
with zipfile.ZipFile(target + ".tmp", "w", zipfile.ZIP_DEFLATED, compresslevel=9) as archive:
    for folder, dirs, files in os.walk(os.path.join(parent, name)):
        dirs.sort()
        for file in sorted(files):
            path = os.path.join(folder, file)
            entry = zipfile.ZipInfo(os.path.relpath(path, parent), when)
            entry.compress_type = zipfile.ZIP_DEFLATED
            entry.external_attr = (os.stat(path).st_mode & 0o777) << 16
            with open(path, "rb") as source:
                archive.writestr(entry, source.read())
os.replace(target + ".tmp", target)
PY
    echo "$dist/$name.zip"
  else
    tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -C "$parent" -cf - "$name" | gzip -9n > "$dist/$name.tar.gz.tmp"
    mv "$dist/$name.tar.gz.tmp" "$dist/$name.tar.gz"
    echo "$dist/$name.tar.gz"
  fi
}

failed=0
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|linux-arm64|win-x64|osx-x64|osx-arm64) ;;
    *) echo "$rid: not a platform this script builds (linux-x64, linux-arm64, win-x64, osx-x64, osx-arm64)" >&2; failed=1; continue ;;
  esac

  build="${FERRY_BUILD:-}"
  if [ -z "$build" ]; then
    build=r2r
    [ "$rid" = linux-x64 ] && build=aot
  fi

  flags=()
  case "$build" in
    aot)
      if [ "$rid" != linux-x64 ]; then
        echo "$rid: NativeAOT is built here for linux-x64 only (it links with the target's own tool chain)" >&2
        failed=1
        continue
      fi
      flags=(-p:FerryNative=true) ;;
    r2r) flags=(-p:PublishReadyToRun=true) ;;
    jit) flags=() ;;
    *) echo "FERRY_BUILD must be aot, r2r or jit, not '$build'" >&2; exit 2 ;;
  esac

  name="ferry-$version-$rid"
  out="$work/$rid/publish"
  echo "$rid: building ($build)..."
  if ! dotnet publish src/Ferry.App/Ferry.App.csproj -c Release -r "$rid" --self-contained -nologo -v quiet \
      --artifacts-path "$cache" -o "$out" -p:DebugType=none "${flags[@]}" > "$work/$rid.log" 2>&1; then
    cat "$work/$rid.log" >&2
    echo "$rid: the build failed" >&2
    failed=1
    continue
  fi

  library="$(raylib_library "$rid")"
  if [ ! -f "$out/$library" ]; then
    echo "$rid: skipped: the Raylib-cs package carries no native raylib ($library) for $rid, and without it the game cannot open its window"
    continue
  fi

  # The executable is named for the game, not for its project; a JIT or ReadyToRun host finds Ferry.App.dll beside it.
  if [[ "$rid" == win-* ]]; then
    mv "$out/Ferry.App.exe" "$out/ferry.exe"
  else
    mv "$out/Ferry.App" "$out/ferry"
  fi
  # API documentation and native debug symbols are for developers, not players.
  find "$out" -maxdepth 1 \( -name '*.xml' -o -name '*.pdb' -o -name '*.dbg' \) -delete

  rm -f "$dist/$name.tar.gz" "$dist/$name.zip"
  lay_out "$rid" "$out" "$work/$rid/$name"
  archive="$(pack "$rid" "$work/$rid" "$name")"
  echo "$rid: $archive ($(du -k "$archive" | cut -f1) KB, $build)"
done

exit "$failed"
