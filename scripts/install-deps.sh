#!/usr/bin/env bash
# Installs the system packages the window tests and the game need on Debian: an X server for machines
# without a desktop, the X11 and OpenGL libraries Raylib loads at run time (Mesa's software renderer works
# under Xvfb), and fonts with Latin and Japanese glyphs. Safe to run again; installs only what is missing.
set -euo pipefail
need=()
# Listings are captured first: with pipefail, grep -q closing a pipe early would read as "missing".
libs="$(ldconfig -p 2>/dev/null || true)"
fonts="$(fc-list 2>/dev/null || true)"
ja_fonts="$(fc-list :lang=ja 2>/dev/null || true)"
has_lib() { grep -qF "$1" <<<"$libs"; }
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v fc-list >/dev/null 2>&1 || need+=(fontconfig)
has_lib 'libX11.so.6' || need+=(libx11-6)
has_lib 'libXrandr.so.2' || need+=(libxrandr2)
has_lib 'libXi.so.6' || need+=(libxi6)
has_lib 'libXcursor.so.1' || need+=(libxcursor1)
has_lib 'libXinerama.so.1' || need+=(libxinerama1)
has_lib 'libGL.so.1' || need+=(libgl1)
has_lib 'libGLX_mesa.so.0' || need+=(libglx-mesa0)
ls /usr/lib/*/dri/swrast_dri.so >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
grep -qi 'DejaVuSans' <<<"$fonts" || need+=(fonts-dejavu-core)
[ -n "$ja_fonts" ] || need+=(fonts-noto-cjk)
if ((${#need[@]})); then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "install-deps: installing ${need[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq </dev/null
    apt-get install -y -qq --no-install-recommends "${need[@]}" </dev/null >/dev/null
  else
    echo "install-deps: missing ${need[*]} and cannot install them (not root or no apt-get)" >&2
  fi
fi
command -v dotnet >/dev/null 2>&1 || { echo "install-deps: the .NET 10 SDK is required (dotnet not on PATH)" >&2; exit 1; }
