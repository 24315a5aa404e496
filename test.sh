#!/usr/bin/env bash
# Runs every test. On a fresh Debian machine it first installs what the window tests need (Xvfb, the
# GL and X11 libraries, ALSA); extra arguments go to `dotnet test` (for example --filter ...).
set -euo pipefail
cd "$(dirname "$0")"

# Debian's own archive has no .NET SDK; say so plainly instead of failing on "command not found".
if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed (dotnet not found): https://learn.microsoft.com/dotnet/core/install/linux-debian" >&2
  exit 1
fi

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
if command -v dpkg >/dev/null 2>&1; then
  dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1)
  dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
  # The window library opens these X11 extensions at start.
  for lib in libxrandr2 libxi6 libxcursor1 libxinerama1; do dpkg -s "$lib" >/dev/null 2>&1 || need+=("$lib"); done
  dpkg -s libasound2 >/dev/null 2>&1 || dpkg -s libasound2t64 >/dev/null 2>&1 || need+=(libasound2)
fi
if [ ${#need[@]} -gt 0 ]; then
  if ! command -v apt-get >/dev/null 2>&1; then
    echo "The window tests need: ${need[*]} (install them with your package manager)." >&2
    exit 1
  fi
  SUDO=""
  [ "$(id -u)" -ne 0 ] && command -v sudo >/dev/null 2>&1 && SUDO="sudo"
  echo "Installing what the window tests need: ${need[*]}"
  $SUDO apt-get update
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y --no-install-recommends "${need[@]}"
fi

exec dotnet test Brindlemoor.slnx "$@"
