#!/usr/bin/env bash
# The test command. On a fresh machine with only the .NET SDK it first installs what the tests
# need from Debian's packages when missing (a virtual screen, Mesa's software GL, a font, xdotool
# and x11-utils for the window tests; with sudo when not run as root), then runs the whole suite
# under a virtual screen. Arguments go on to dotnet test, e.g. ./test.sh --filter Save.
set -euo pipefail
cd "$(dirname "$0")"

packages=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 fonts-dejavu-core xdotool x11-utils)
missing=()
if command -v dpkg-query >/dev/null; then
  for p in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
elif ! command -v xvfb-run >/dev/null || ! command -v xdotool >/dev/null; then
  echo "test.sh: install these (or your system's packages of the same) first: ${packages[*]}" >&2
  exit 1
fi

if [ ${#missing[@]} -gt 0 ]; then
  as_root=()
  if [ "$(id -u)" -ne 0 ]; then
    command -v sudo >/dev/null || { echo "test.sh: not root and no sudo: install ${missing[*]} as root" >&2; exit 1; }
    as_root=(sudo)
  fi
  echo "Installing: ${missing[*]}"
  ${as_root[@]+"${as_root[@]}"} env DEBIAN_FRONTEND=noninteractive apt-get update -qq
  ${as_root[@]+"${as_root[@]}"} env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

exec xvfb-run -a -s "-screen 0 1280x720x24" dotnet test Gorvantix.slnx -c Release "$@"
