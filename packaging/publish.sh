#!/usr/bin/env bash
# Builds a self-contained, trimmed Linux build in dist/brindlemoor (runs without the .NET SDK, no debug
# files). With --install it also copies the build to ~/.local/share/brindlemoor/game and puts a menu
# entry and the icon into ~/.local/share pointing there, so the clone can go; --uninstall takes the
# build, the entry and the icon away again and leaves the saves and settings alone.
set -euo pipefail
cd "$(dirname "$0")/.."
out=dist/brindlemoor
share="${XDG_DATA_HOME:-$HOME/.local/share}"
target="$share/brindlemoor/game"
apps="$share/applications"
icons="$share/icons/hicolor/scalable/apps"

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$target"
  rm -f "$apps/brindlemoor.desktop" "$icons/brindlemoor.svg"
  echo "Removed $target, $apps/brindlemoor.desktop and the icon (saves and settings are kept)."
  exit 0
fi

# ReadyToRun: the start runs compiled code instead of waiting for the JIT. Trimming takes out the parts of
# the runtime nothing uses; the game's own assemblies and the libraries that read content, saves and
# pictures by reflection (YamlDotNet, CsvHelper, System.Text.Json on the save records) are kept whole.
dotnet publish src/Desktop -c Release -r linux-x64 --self-contained \
  -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
  -p:JsonSerializerIsReflectionEnabledByDefault=true \
  -p:DebugType=none -p:DebugSymbols=false -p:GenerateDocumentationFile=false \
  -p:AllowedReferenceRelatedFileExtensions=none -p:PublishDocumentationFiles=false -p:PublishReferencesDocumentationFiles=false \
  -o "$out"
# Debug and documentation files the packages bring along have no use in a player's build.
find "$out" \( -name '*.pdb' -o -name '*.dbg' -o \( -name '*.xml' -not -path '*/content/*' \) \) -delete
echo "Built $out/Brindlemoor ($(du -sh "$out" | cut -f1))"

if [ "${1:-}" = "--install" ]; then
  rm -rf "$target"
  mkdir -p "$target" "$apps" "$icons"
  cp -r "$out/." "$target/"
  cp content/art/icon.svg "$icons/brindlemoor.svg"
  sed "s|^Exec=.*|Exec=\"$target/Brindlemoor\"|" packaging/brindlemoor.desktop > "$apps/brindlemoor.desktop"
  echo "Installed $target and $apps/brindlemoor.desktop"
fi
