#!/usr/bin/env bash
# Installs Piggyback for the current user, or removes it again:
#
#   scripts/install.sh [--from DIR]    install the published game (default: artifacts/publish/linux-x64,
#                                      published first when it is not there and dotnet is)
#   scripts/install.sh --uninstall     remove exactly what the install put in place
#
# Puts in place: the game in ~/.local/lib/piggyback, the launcher ~/.local/bin/piggyback, a desktop
# entry and the game's icon (which the game draws itself), and the reminders timer as a systemd
# user unit, enabled where a user manager answers. Every path it creates is listed in
# ~/.local/lib/piggyback/installed-files, which --uninstall reads. The player's settings, records,
# replays and reminders (~/.config/piggyback, ~/.local/share/piggyback) are never touched.
set -euo pipefail

home=${HOME:?HOME is not set}
lib="$home/.local/lib/piggyback"
bin="$home/.local/bin"
data_home=${XDG_DATA_HOME:-$home/.local/share}
config_home=${XDG_CONFIG_HOME:-$home/.config}
apps="$data_home/applications"
icons="$data_home/icons/hicolor/256x256/apps"
units="$config_home/systemd/user"
manifest="$lib/installed-files"
timer=piggyback-reminders.timer

say() { printf 'piggyback install: %s\n' "$*"; }

user_manager_answers() {
  command -v systemctl > /dev/null 2>&1 && systemctl --user show-environment > /dev/null 2>&1
}

uninstall() {
  if [[ ! -f $manifest ]]; then
    say "nothing to remove: $manifest is not there"
    return 0
  fi
  if grep -qx "$units/$timer" "$manifest" && user_manager_answers; then
    systemctl --user disable --now "$timer" > /dev/null 2>&1 || true
  fi
  # What the game unpacked, then the files, then the folders the install made, deepest first,
  # each only if left empty (the player's data may live in one of them).
  local paths path
  mapfile -t paths < "$manifest"
  rm -rf -- "$lib/extracted"
  rm -f -- "$manifest"
  for path in "${paths[@]}"; do
    [[ -n $path && ! -d $path ]] && rm -f -- "$path"
  done
  while IFS= read -r path; do
    [[ -n $path && -d $path ]] && rmdir --ignore-fail-on-non-empty -- "$path" 2> /dev/null || true
  done < <(printf '%s\n' "${paths[@]}" | sort -r)
  if user_manager_answers; then
    systemctl --user daemon-reload > /dev/null 2>&1 || true
  fi
  say "removed; your settings, records and replays are kept"
}

# Folders are listed before their contents; only folders that did not exist are listed at all.
made=()
make_dir() {
  local dir=$1 missing=()
  while [[ ! -d $dir ]]; do
    missing=("$dir" "${missing[@]}")
    dir=$(dirname "$dir")
  done
  if ((${#missing[@]})); then
    mkdir -p -- "${missing[-1]}"
    made+=("${missing[@]}")
  fi
}

put() { # put CONTENT-FILE DEST MODE
  make_dir "$(dirname "$2")"
  install -m "$3" -- "$1" "$2"
  made+=("$2")
}

install_game() {
  local from=$1
  if [[ ! -x $from/Piggyback ]]; then
    if [[ $from == "$default_from" ]] && command -v dotnet > /dev/null 2>&1; then
      say "publishing the game first (dotnet publish -p:PublishProfile=linux-x64)"
      dotnet publish "$repo/src/Piggyback" -p:PublishProfile=linux-x64 > /dev/null
    else
      say "no published game in $from (dotnet publish src/Piggyback -p:PublishProfile=linux-x64)" >&2
      exit 1
    fi
  fi

  [[ -f $manifest ]] && uninstall > /dev/null
  export DOTNET_BUNDLE_EXTRACT_BASE_DIR="$lib/extracted"
  work=$(mktemp -d)
  trap 'rm -rf -- "$work"' EXIT

  make_dir "$lib"
  put "$from/Piggyback" "$lib/Piggyback" 755
  # The single file unpacks what it carries (raylib's native library, the font) at first start;
  # here, so that uninstalling takes it too.
  made+=("$lib/extracted")

  cat > "$work/launcher" <<LAUNCHER
#!/bin/sh
export DOTNET_BUNDLE_EXTRACT_BASE_DIR="$lib/extracted"
exec "$lib/Piggyback" "\$@"
LAUNCHER
  put "$work/launcher" "$bin/piggyback" 755

  "$lib/Piggyback" icon --out "$work/piggyback.png"
  put "$work/piggyback.png" "$icons/piggyback.png" 644

  cat > "$work/desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Piggyback
Comment=Steer a runner through the city and stack the tallest human tower
Exec=$bin/piggyback
Icon=$icons/piggyback.png
Terminal=false
Categories=Game;ArcadeGame;
DESKTOP
  put "$work/desktop" "$apps/piggyback.desktop" 644

  cat > "$work/service" <<SERVICE
[Unit]
Description=Deliver due Piggyback reminders

[Service]
Type=oneshot
Environment=DOTNET_BUNDLE_EXTRACT_BASE_DIR=%h/.local/lib/piggyback/extracted
ExecStart=%h/.local/lib/piggyback/Piggyback reminders deliver
SERVICE
  put "$work/service" "$units/piggyback-reminders.service" 644

  cat > "$work/timer" <<TIMER
[Unit]
Description=Deliver due Piggyback reminders every five minutes

[Timer]
OnCalendar=*:0/5
Persistent=true

[Install]
WantedBy=timers.target
TIMER
  put "$work/timer" "$units/$timer" 644

  printf '%s\n' "${made[@]}" > "$manifest"

  if user_manager_answers; then
    systemctl --user daemon-reload
    systemctl --user enable --now "$timer" > /dev/null 2>&1 && say "reminders timer enabled"
  else
    say "no systemd user manager answers here; to deliver reminders, once logged in to a desktop run"
    say "  systemctl --user daemon-reload && systemctl --user enable --now $timer"
    say "or add to crontab -e:"
    say "  */5 * * * * DBUS_SESSION_BUS_ADDRESS=unix:path=/run/user/\$(id -u)/bus $lib/Piggyback reminders deliver"
  fi
  case ":$PATH:" in
    *":$bin:"*) ;;
    *) say "$bin is not on your PATH; add it (for example in ~/.profile: PATH=\"\$HOME/.local/bin:\$PATH\")" ;;
  esac
  say "installed $("$lib/Piggyback" --version); start it with: piggyback"
}

repo=$(cd "$(dirname "$0")/.." && pwd)
default_from="$repo/artifacts/publish/linux-x64"
from=$default_from
case ${1:-} in
  --uninstall) uninstall ;;
  --from) from=${2:?--from needs a folder}; install_game "$from" ;;
  "") install_game "$from" ;;
  -h | --help) sed -n '2,13p' "$0" | sed 's/^# \{0,1\}//' ;;
  *) say "unknown option $1 (try --help)" >&2; exit 2 ;;
esac
