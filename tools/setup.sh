# Shared set-up of play.sh and test.sh: installs missing system packages once, restores NuGet packages.

# Where a stamp remembers that this machine's packages were checked (it outlives the work tree, not the machine).
velkaro_stamp_dir="${XDG_CACHE_HOME:-$HOME/.cache}/velkaro"

velkaro_need_pkgs() {
  # The stamp is named after the package list, so adding a package checks again.
  local stamp="$velkaro_stamp_dir/pkgs-$(printf '%s\n' "$@" | cksum | cut -d' ' -f1)"
  [ -e "$stamp" ] && return 0
  local missing=()
  for p in "$@"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
  if [ ${#missing[@]} -gt 0 ]; then
    local sudo=""
    [ "$(id -u)" -ne 0 ] && sudo="sudo"
    echo "Installing: ${missing[*]}" >&2
    $sudo apt-get update -qq >&2
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${missing[@]}" >&2
  fi
  mkdir -p "$velkaro_stamp_dir" 2>/dev/null && touch "$stamp" 2>/dev/null || true
}

# System packages and the SDK, without touching NuGet.
velkaro_system_setup() {
  velkaro_need_pkgs liblzf1 xvfb xauth libgl1 libgl1-mesa-dri libasound2 fonts-dejavu-core ffmpeg dbus
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET 10 SDK is needed (dotnet on PATH)." >&2
    exit 1
  fi
}

velkaro_setup() {
  velkaro_system_setup
  # The server's storage tests also run on a throwaway PostgreSQL, and its realtime tests on a throwaway Redis.
  velkaro_need_pkgs postgresql redis-server
  dotnet restore Velkaro.sln --nologo -v quiet >&2
}

# True when the build stamp $1 is newer than every input of the build: sources, projects, props, assets.
velkaro_up_to_date() {
  local stamp=$1
  [ -e "$stamp" ] || return 1
  local newer
  newer=$(find src assets Velkaro.sln Directory.Build.props Directory.Packages.props global.json nuget.config NuGet.config \
            \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit 2>/dev/null)
  [ -z "$newer" ]
}
