#!/usr/bin/env bash
# Makes the game's packages for Linux, Windows and macOS with plain dotnet commands:
#   publish/Martello-VERSION-linux-x64.tar.gz   the program compiled ahead of time, a .desktop entry, the icon
#   publish/Martello-VERSION-win-x64.zip        Martello.exe (icon embedded) and raylib.dll
#   publish/Martello-VERSION-osx-arm64.zip      Martello.app with its Info.plist and icon
# Usage: build/publish.sh [--out DIR] [linux-x64|win-x64|osx-arm64 ...]   (all three when none is given; DIR: publish)
set -euo pipefail
cd "$(dirname "$0")/.."

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
out=publish
if [ "${1:-}" = "--out" ]; then out="$2"; shift 2; fi
mkdir -p "$out"
out=$(cd "$out" && pwd)
stage="$out/stage"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

# The macOS version a Mach-O binary is built for (its LC_BUILD_VERSION minos), never below what .NET 10 needs.
min_macos() {
  local v="" tool
  for tool in otool llvm-otool llvm-objdump; do
    command -v "$tool" >/dev/null || continue
    if [ "$tool" = llvm-objdump ]; then v=$(llvm-objdump --macho --private-headers "$1" 2>/dev/null | awk '$1 == "minos" {print $2; exit}')
    else v=$("$tool" -l "$1" 2>/dev/null | awk '$1 == "minos" {print $2; exit}'); fi
    [ -n "$v" ] && break
  done
  if [ -z "$v" ]; then
    echo "publish: no otool or llvm-objdump to read $1's macOS version; assuming 15.0" >&2
    v=15.0
  fi
  printf '%s\n14.0\n' "$v" | sort -V | tail -n 1
}

rm -rf "$stage"
mkdir -p "$stage"
echo "publish: Martello $version"

# The icon is drawn by the game's own code.
dotnet run --project src/Martello.Desktop -c Release -- --export-icon "$stage/icon"

for rid in "${rids[@]}"; do
  name="Martello-$version-$rid"
  dir="$stage/$name"
  echo "publish: $rid"
  case "$rid" in
    linux-x64)
      dotnet publish src/Martello.Desktop -c Release -r linux-x64 -p:PublishAot=true -o "$dir" --nologo -v quiet
      cp "$stage/icon/martello.png" "$dir/martello.png"
      cp build/linux/martello.desktop build/linux/install.sh build/linux/uninstall.sh "$dir/"
      chmod +x "$dir/install.sh" "$dir/uninstall.sh" "$dir/Martello"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
      ;;
    win-x64)
      # Compiling ahead of time for Windows needs a Windows machine; this is trimmed and precompiled instead.
      dotnet publish src/Martello.Desktop -c Release -r win-x64 -p:PublishSingleFile=true -p:PublishReadyToRun=true \
        -p:ApplicationIcon="$stage/icon/martello.ico" -o "$dir" --nologo -v quiet
      (cd "$stage" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "$name")
      ;;
    osx-arm64)
      dotnet publish src/Martello.Desktop -c Release -r osx-arm64 -p:PublishSingleFile=true -p:PublishReadyToRun=true \
        -o "$stage/$rid-bin" --nologo -v quiet
      app="$dir/Martello.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp "$stage/$rid-bin/Martello" "$stage/$rid-bin/libraylib.dylib" "$app/MacOS/"
      chmod +x "$app/MacOS/Martello"
      cp "$stage/icon/martello.icns" "$app/Resources/martello.icns"
      # The oldest macOS the package runs on is the newest that any of its binaries asks for (.NET 10 needs 14).
      minos=$(min_macos "$app/MacOS/libraylib.dylib")
      echo "publish: $rid needs macOS $minos or later"
      sed -e "s/@VERSION@/$version/g" -e "s/@MINOS@/$minos/g" build/macos/Info.plist > "$app/Info.plist"
      (cd "$stage" && rm -f "$out/$name.zip" && zip -qry "$out/$name.zip" "$name")
      ;;
    *) echo "publish: unknown runtime $rid" >&2; exit 2 ;;
  esac
done
ls -l "$out"/Martello-"$version"-*
