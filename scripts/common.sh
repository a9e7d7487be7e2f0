# Shared by ./play, ./test and .ci/run.
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# Debian packages the window, the virtual screen and the tests need.
PIXMORA_DEB_PACKAGES=(xvfb xauth xdotool libgl1 libglx-mesa0 libgl1-mesa-dri libegl1 libegl-mesa0 libgbm1
  libx11-6 libxcursor1 libxrandr2 libxi6 libxinerama1 libxext6 libxrender1 libxxf86vm1 libasound2 fonts-dejavu-core)
# What only the tests need besides: PostgreSQL for the cloud store (scripts/pg-temp.sh runs a throw-away
# cluster), nginx as the proxy and static host in front of two servers, and a session bus for the
# notification tests. ./play never asks for these.
PIXMORA_TEST_DEB_PACKAGES=(postgresql nginx dbus-daemon)

missing_packages() {
  local p out=()
  for p in "$@"; do dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || out+=("$p"); done
  echo "${out[@]}"
}

install_packages() {
  local missing
  missing=$(missing_packages "$@")
  [ -z "$missing" ] && return 0
  if [ "$(id -u)" != 0 ]; then
    echo "Missing Debian packages: $missing (run as root, or: sudo apt-get install $missing)" >&2
    return 1
  fi
  echo "Installing: $missing"
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends $missing >/dev/null
}

XVFB_ARGS=(-a -s "-screen 0 1280x2048x24")
