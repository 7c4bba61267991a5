#!/usr/bin/env bash
# Installs the system packages the window tests and the game need on Debian: an X server for machines
# without a display, the X11 and OpenGL libraries Raylib loads at run time (Mesa's software renderer works
# under Xvfb), and fonts with Latin and Japanese glyphs. `dotnet test WeepoBoard.slnx` runs it before any
# test; it can also be run by hand. Installs only what is missing, so when everything is there it costs
# a few milliseconds. Exits 1 with the command to run when something is missing and it may not install.
# Errors read "install-deps: error: ..." so the test build reports them as build errors.
set -euo pipefail
script="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)/$(basename "${BASH_SOURCE[0]}")"
# Files are looked for under this root (empty: the machine itself), so a machine image or a test's made-up
# machine can be checked without the answer depending on the machine running the check.
sysroot="${INSTALL_DEPS_SYSROOT:-}"

# ldconfig lives in /sbin on Debian, which is not on an ordinary user's PATH.
ldconfig_cmd() {
  local c
  for c in "$(command -v ldconfig 2>/dev/null || true)" /sbin/ldconfig /usr/sbin/ldconfig; do
    [ -n "$c" ] && [ -x "$c" ] && { "$c" -p 2>/dev/null || true; return; }
  done
}

find_missing() {
  need=()
  # Listings are captured first: with pipefail, grep -q closing a pipe early would read as "missing".
  local libs fonts ja_fonts
  libs="$(ldconfig_cmd)"
  fonts="$(fc-list 2>/dev/null || true)"
  ja_fonts="$(fc-list :lang=ja 2>/dev/null || true)"
  has_lib() { grep -qF "$1" <<<"$libs"; }
  # With a display of its own the window tests can draw there (they prefer a fixed-size Xvfb when there is one).
  [ -n "${DISPLAY:-}" ] || command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
  command -v fc-list >/dev/null 2>&1 || need+=(fontconfig)
  has_lib 'libX11.so.6' || need+=(libx11-6)
  has_lib 'libXrandr.so.2' || need+=(libxrandr2)
  has_lib 'libXi.so.6' || need+=(libxi6)
  has_lib 'libXcursor.so.1' || need+=(libxcursor1)
  has_lib 'libXinerama.so.1' || need+=(libxinerama1)
  has_lib 'libGL.so.1' || need+=(libgl1)
  has_lib 'libGLX_mesa.so.0' || need+=(libglx-mesa0)
  ls "$sysroot"/usr/lib/*/dri/swrast_dri.so >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
  grep -qi 'DejaVuSans' <<<"$fonts" || need+=(fonts-dejavu-core)
  [ -n "$ja_fonts" ] || need+=(fonts-noto-cjk)
}

find_missing
if ((${#need[@]})); then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    # Test projects may start this side by side; the second waits and then finds nothing missing.
    exec 9>/var/lock/weepoboard-install-deps.lock
    flock 9
    find_missing
    if ((${#need[@]})); then
      echo "install-deps: installing ${need[*]} (apt-get, a minute or two)"
      export DEBIAN_FRONTEND=noninteractive
      apt-get update -qq </dev/null
      apt-get install -y -qq --no-install-recommends "${need[@]}" </dev/null >/dev/null
      find_missing
      if ((${#need[@]})); then
        echo "install-deps: error: still missing after apt-get install: ${need[*]}" >&2
        exit 1
      fi
    fi
  elif command -v apt-get >/dev/null 2>&1; then
    how="bash $(printf '%q' "$script")"
    command -v sudo >/dev/null 2>&1 && how="sudo $how" || how="$how (as root)"
    echo "install-deps: error: missing ${need[*]}; install them with: $how" >&2
    exit 1
  else
    echo "install-deps: error: missing the Debian packages ${need[*]} and there is no apt-get here; install their equivalents by hand" >&2
    exit 1
  fi
fi
command -v dotnet >/dev/null 2>&1 || { echo "install-deps: error: the .NET 10 SDK is required (dotnet not on PATH)" >&2; exit 1; }
exit 0
