# Shared set-up of play.sh and test.sh: installs missing system packages once, restores NuGet packages.
velkaro_need_pkgs() {
  local missing=()
  for p in "$@"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
  if [ ${#missing[@]} -gt 0 ]; then
    local sudo=""
    [ "$(id -u)" -ne 0 ] && sudo="sudo"
    echo "Installing: ${missing[*]}" >&2
    $sudo apt-get update -qq >&2
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${missing[@]}" >&2
  fi
}

velkaro_setup() {
  velkaro_need_pkgs liblzf1 xvfb xauth libgl1 libgl1-mesa-dri libasound2 fonts-dejavu-core
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET 10 SDK is needed (dotnet on PATH)." >&2
    exit 1
  fi
  dotnet restore Velkaro.sln --nologo -v quiet >&2
}
