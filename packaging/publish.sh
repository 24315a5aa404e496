#!/usr/bin/env bash
# Builds a self-contained Linux build in dist/brindlemoor (runs without the .NET SDK) and, with
# --install, puts a launcher and the icon into the user's menu (~/.local).
set -euo pipefail
cd "$(dirname "$0")/.."
out=dist/brindlemoor
# ReadyToRun: the start runs compiled code instead of waiting for the JIT.
dotnet publish src/Desktop -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -o "$out"
echo "Built $out/Brindlemoor"
if [ "${1:-}" = "--install" ]; then
  apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
  icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/scalable/apps"
  mkdir -p "$apps" "$icons"
  cp content/art/icon.svg "$icons/brindlemoor.svg"
  sed "s|^Exec=.*|Exec=\"$(pwd)/$out/Brindlemoor\"|" packaging/brindlemoor.desktop > "$apps/brindlemoor.desktop"
  echo "Installed $apps/brindlemoor.desktop"
fi
