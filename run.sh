#!/usr/bin/env bash
# Installs what is missing, builds the player when a source has changed, and starts it with the given arguments.
set -euo pipefail
root=$(cd "$(dirname "$0")" && pwd)
source "$root/scripts/packages.sh"
require_packages "${player_packages[@]}"

player=$root/artifacts/player
stamp=$root/artifacts/player.stamp
if [ ! -f "$stamp" ] || [ -n "$(find "$root"/{Host,Sources,Player,Content} "$root"/*.props -newer "$stamp" -print -quit)" ]; then
  echo "Building Lumo..." >&2
  rm -rf "$player/Content"
  dotnet publish "$root/Player" -c Release -o "$player" -v quiet >&2
  touch "$stamp"
fi

exec "$player/Lumo.Player" "$@"
