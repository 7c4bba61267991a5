#!/usr/bin/env bash
# Builds the player packages: self-contained, trimmed, ReadyToRun builds that run without .NET installed.
#     bash scripts/package.sh [RID ...]      (default: linux-x64 win-x64 osx-arm64 osx-x64)
# writes artifacts/packages/WeepoBoard-VERSION-RID.{tar.gz,zip}, each holding one folder:
#   linux-x64  the program, weepoboard.desktop, icons/hicolor/*, install.sh (menu entry, icons, a command)
#   win-x64    WeepoBoard.exe (a windowed program with the game's icon) and what it loads
#   osx-*      WeepoBoard.app (Info.plist, icon; high-resolution capable)
# and LICENSE, CHANGELOG.md and the fonts' licences in each. The version is the one in Directory.Build.props.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rids=("$@")
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
version="$(dotnet msbuild "$root/src/App/App.csproj" -nologo -getProperty:Version)"
out="$root/artifacts/packages"
mkdir -p "$out"

fail() { echo "package: error: $*" >&2; exit 1; }

# The PE header's subsystem field: 2 is a windowed (GUI) program, 3 a console one.
pe_subsystem() {
  local pe
  pe=$(od -An -tu4 -j60 -N4 "$1" | tr -d ' ')
  od -An -tu2 -j$((pe + 24 + 68)) -N2 "$1" | tr -d ' '
}

for rid in "${rids[@]}"; do
  case "$rid" in linux-x64 | win-x64 | osx-arm64 | osx-x64) ;; *) fail "unknown RID '$rid'";; esac
  publish="$root/artifacts/publish/$rid"
  name="WeepoBoard-$version-$rid"
  stage="$root/artifacts/stage/$name"
  rm -rf "$publish" "$stage"
  echo "package: publishing $rid"
  dotnet publish "$root/src/App/App.csproj" -c Release -r "$rid" -o "$publish" -nologo -v quiet
  [ -f "$publish/content/fonts/DejaVuSans-Subset.ttf" ] || fail "$rid: the shipped fonts are missing from the build"
  mkdir -p "$stage"
  case "$rid" in
    linux-*)
      cp -R "$publish/." "$stage/"
      cp "$root/packaging/linux/weepoboard.desktop" "$root/packaging/linux/install.sh" "$stage/"
      chmod +x "$stage/install.sh" "$stage/WeepoBoard"
      for size in 16 24 32 48 64 128 256 512; do
        mkdir -p "$stage/icons/hicolor/${size}x${size}/apps"
        cp "$root/packaging/icons/weepoboard-$size.png" "$stage/icons/hicolor/${size}x${size}/apps/weepoboard.png"
      done
      if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$stage/weepoboard.desktop"; fi
      ;;
    win-*)
      cp -R "$publish/." "$stage/"
      [ "$(pe_subsystem "$stage/WeepoBoard.exe")" = 2 ] || fail "$rid: WeepoBoard.exe is not a windowed (GUI) program"
      ;;
    osx-*)
      app="$stage/WeepoBoard.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -R "$publish/." "$app/MacOS/"
      chmod +x "$app/MacOS/WeepoBoard"
      cp "$root/packaging/icons/weepoboard.icns" "$app/Resources/"
      sed -e "s/@VERSION@/$version/g" -e "s/@MINIMUM_MACOS@/12.0/g" "$root/packaging/macos/Info.plist" > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      ;;
  esac
  cp "$root/LICENSE" "$root/CHANGELOG.md" "$stage/"
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  if [[ "$rid" == win-* ]]; then
    (cd "$(dirname "$stage")" && zip -qr -9 "$out/$name.zip" "$name")
  else
    # tar keeps the programs' execute bits.
    tar -C "$(dirname "$stage")" -czf "$out/$name.tar.gz" "$name"
  fi
done

# The package for this machine must start with nothing but itself: no .NET on PATH, no DOTNET_ROOT.
if [[ " ${rids[*]} " == *" linux-x64 "* ]] && [ "$(uname -s -m)" = "Linux x86_64" ]; then
  got="$(env -i HOME="$HOME" PATH=/usr/bin:/bin "$root/artifacts/stage/WeepoBoard-$version-linux-x64/WeepoBoard" --version)"
  [ "$got" = "WeepoBoard $version" ] || fail "the linux-x64 package printed '$got' for --version"
fi
echo "package: done"
ls -l "$out"/WeepoBoard-"$version"-* | awk '{ printf "  %6.1f MiB  %s\n", $5 / 1048576, $NF }'
