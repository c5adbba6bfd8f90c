# The system packages that Lumo needs, and a way to install them. Sourced by run.sh and test.sh.

# Lua, the font, OpenGL (in software where there is no GPU), what SDL opens a window and plays sound with, and video.
player_packages=(
  libluajit-5.1-2 fonts-noto-cjk libfontconfig1
  libgl1 libegl1 libgl1-mesa-dri
  libx11-6 libxext6 libxcursor1 libxi6 libxfixes3 libxrandr2 libxss1 libxtst6 libpulse0
  ffmpeg
)

# A virtual screen with a window manager, and a hand to work it; a font that stands in for a game's own.
test_packages=(xvfb xauth xdotool openbox wmctrl fonts-dejavu-core)

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

require_packages() {
  if ! command -v dotnet >/dev/null; then
    echo "Lumo is built with the .NET 10 SDK: install it from https://dotnet.microsoft.com/download" >&2
    return 1
  fi

  if ! command -v apt-get >/dev/null; then
    echo "Lumo needs LuaJIT, a font with Chinese characters, OpenGL 3.3 and, for video, ffmpeg." >&2
    echo "If one is missing, install your system's equivalent of these Debian packages: $*" >&2
    return 0
  fi

  local package missing=() as_root=()
  for package in "$@"; do
    dpkg-query -W -f '${Status}\n' "$package" 2>/dev/null | grep -q 'ok installed' || missing+=("$package")
  done
  [ ${#missing[@]} -gt 0 ] || return 0

  echo "Installing ${missing[*]}" >&2
  [ "$(id -u)" -eq 0 ] || as_root=(sudo)
  "${as_root[@]}" apt-get update -qq >&2
  "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2
}
