#!/usr/bin/env bash
# Installs Piggyback for the current user, or removes it again:
#
#   install.sh [--from DIR] [--force]   install the game found in DIR: the folder this script is in
#                                       when it holds the game (an unpacked release), else the
#                                       repository's artifacts/publish/linux-x64 (published first
#                                       when it is not there and dotnet is)
#   install.sh --uninstall              remove what the install put in place, as it was put there
#
# Puts in place: the game in ~/.local/lib/piggyback, the launcher ~/.local/bin/piggyback, a desktop
# entry, the game's icons (which the game draws itself) in the hicolor theme, its AppStream
# metainfo, and the reminders timer as a systemd user unit, enabled where a user manager answers.
# Each file it writes is listed with its SHA-256 in ~/.local/lib/piggyback/installed-files, which
# --uninstall reads: it removes a listed file only while its content is still what was installed.
# A file already in one of those places that this script did not write stops the install, unless
# --force. A failed install takes back what it wrote. The player's settings, records, replays and
# reminders are never touched.
set -euo pipefail

say() { printf 'piggyback install: %s\n' "$*"; }
fail() { say "$*" >&2; exit 1; }

# HOME and every folder the paths are made from must be absolute and on one line: a relative one
# would install into wherever the script was started, a newline would split the manifest's lines.
home=${HOME:-}
[[ $home == /* ]] || fail "HOME ('$home') is not an absolute path"
one_line() { [[ $1 != *$'\n'* ]] || fail "$2 holds a line break; refusing to install under it"; }
one_line "$home" HOME
# Relative XDG folders are ignored, as the base-directory rules say.
xdg() { local value=${!1:-}; if [[ $value == /* ]]; then one_line "$value" "$1"; printf '%s' "$value"; else printf '%s' "$2"; fi; }
data_home=$(xdg XDG_DATA_HOME "$home/.local/share")
config_home=$(xdg XDG_CONFIG_HOME "$home/.config")
cache_home=$(xdg XDG_CACHE_HOME "$home/.cache")

lib="$home/.local/lib/piggyback"
bin="$home/.local/bin"
launcher="$bin/piggyback"
apps="$data_home/applications"
hicolor="$data_home/icons/hicolor"
metainfo_dir="$data_home/metainfo"
units="$config_home/systemd/user"
# Where the single file unpacks its native library; one folder per build below it.
unpack="$cache_home/piggyback/unpacked"
manifest="$lib/installed-files"
timer=piggyback-reminders.timer
icon_sizes=(48 64 128 256 512)

# The folders an install writes into; a manifest naming anything outside them is not followed.
owned_path() {
  local path=$1 folder
  [[ $path == /* && $path != *"/../"* && $path != *"/./"* && $path != */.. && $path != */. ]] || return 1
  [[ $path == "$launcher" ]] && return 0
  for folder in "$lib" "$apps" "$hicolor" "$metainfo_dir" "$units" "$unpack"; do
    [[ $path == "$folder" || $path == "$folder"/* ]] && return 0
  done
  return 1
}

# A folder on the way to one of those (~/.local), which an install may have made and may remove when empty.
on_the_way() {
  local path=$1 folder
  for folder in "$lib" "$bin" "$apps" "$hicolor" "$metainfo_dir" "$units" "$unpack"; do
    [[ $folder == "$path" || $folder == "$path"/* ]] && return 0
  done
  return 1
}

hash_of() { sha256sum -- "$1" | cut -d' ' -f1; }

user_manager_answers() {
  command -v systemctl > /dev/null 2>&1 && systemctl --user show-environment > /dev/null 2>&1
}

# The manifest's entries: "SHA256  PATH" for a file, "folder  PATH" for a folder the install made.
# An install made before hashes were kept lists bare paths; they are taken as they are, under the
# same folder rule.
declare -A listed_hash=()
listed=()
read_manifest() {
  local line kind path
  listed=()
  listed_hash=()
  [[ -f $manifest ]] || return 0
  while IFS= read -r line || [[ -n $line ]]; do
    [[ -z $line ]] && continue
    if [[ $line =~ ^([0-9a-f]{64}|folder)\ \ (.*)$ ]]; then
      kind=${BASH_REMATCH[1]} path=${BASH_REMATCH[2]}
    else
      kind=bare path=$line
    fi
    if ! owned_path "$path" && ! { [[ $kind == folder || $kind == bare ]] && on_the_way "$path"; }; then
      fail "$manifest lists $path, outside the folders an install writes to; removing nothing"
    fi
    listed+=("$path")
    listed_hash[$path]=$kind
  done < "$manifest"
}

uninstall() {
  read_manifest
  if ((${#listed[@]} == 0)); then
    say "nothing to remove: $manifest is not there"
    return 0
  fi
  if [[ -n ${listed_hash[$units/$timer]:-} ]] && user_manager_answers; then
    systemctl --user disable --now "$timer" > /dev/null 2>&1 || true
  fi
  # The unpacked native libraries, the files still as installed, then the folders the install
  # made, deepest first, each only if left empty (the player's data may live in one of them).
  local path kind kept=()
  rm -rf -- "$unpack" "$lib/extracted"
  for path in "${listed[@]}"; do
    kind=${listed_hash[$path]}
    if [[ $kind == folder || -d $path || ! -e $path ]] || ! owned_path "$path"; then continue; fi
    if [[ $kind == bare || $(hash_of "$path") == "$kind" ]]; then
      rm -f -- "$path"
    else
      kept+=("$path")
    fi
  done
  rm -f -- "$manifest"
  while IFS= read -r path; do
    [[ -d $path ]] && { rmdir -- "$path" 2> /dev/null || true; }
  done < <(printf '%s\n' "${listed[@]}" | sort -r)
  if user_manager_answers; then
    systemctl --user daemon-reload > /dev/null 2>&1 || true
  fi
  for path in "${kept[@]}"; do
    say "kept $path: it was changed after it was installed"
  done
  say "removed; your settings, records and replays are kept"
}

# --- Writing, with a way back ------------------------------------------------------------------
# Folders are listed before their contents; only folders that did not exist are listed at all.
made_dirs=()
written=()
make_dir() {
  local dir=$1 missing=()
  while [[ ! -d $dir ]]; do
    [[ -e $dir || -L $dir ]] && fail "$dir is in the way: it should be a folder"
    missing=("$dir" "${missing[@]}")
    dir=$(dirname -- "$dir")
  done
  if ((${#missing[@]})); then
    mkdir -p -- "${missing[-1]}"
    made_dirs+=("${missing[@]}")
  fi
}

put() { # put CONTENT-FILE DEST MODE
  make_dir "$(dirname -- "$2")"
  [[ -d $2 ]] && fail "$2 is in the way: it is a folder"
  install -m "$3" -T -- "$1" "$2"
  written+=("$2")
}

# Undoes a failed install: the files it wrote, then the folders it made, deepest first.
roll_back() {
  local status=$? i
  trap - EXIT
  if ((status != 0)); then
    for ((i = ${#written[@]} - 1; i >= 0; i--)); do rm -f -- "${written[i]}"; done
    for ((i = ${#made_dirs[@]} - 1; i >= 0; i--)); do rmdir -- "${made_dirs[i]}" 2> /dev/null || true; done
    rm -f -- "$manifest"
    rm -rf -- "$unpack"
    say "the install failed; what it had put in place is removed again" >&2
  fi
  [[ -n ${work:-} ]] && rm -rf -- "$work"
  exit "$status"
}

# --- Quoting -----------------------------------------------------------------------------------
# For /bin/sh: one single-quoted word.
sh_quote() { printf "'%s'" "${1//\'/\'\\\'\'}"; }

# For a desktop entry's Exec key: a double-quoted argument with \ " ` $ escaped, then the key's
# own string escapes (every backslash doubled) and % doubled.
exec_quote() {
  local arg=$1
  arg=${arg//\\/\\\\}
  arg=${arg//\"/\\\"}
  arg=${arg//\`/\\\`}
  arg=${arg//\$/\\\$}
  arg=${arg//\\/\\\\}
  arg=${arg//%/%%}
  printf '"%s"' "$arg"
}

# For a systemd unit: a double-quoted word with \ and " escaped and % doubled (specifiers).
unit_quote() {
  local arg=$1
  arg=${arg//\\/\\\\}
  arg=${arg//\"/\\\"}
  arg=${arg//%/%%}
  printf '"%s"' "$arg"
}

# --- Install -----------------------------------------------------------------------------------
install_game() {
  local from=$1 force=$2 path kind
  if [[ ! -x $from/Piggyback ]]; then
    if [[ $from == "$default_from" ]] && command -v dotnet > /dev/null 2>&1; then
      say "publishing the game first (dotnet publish -p:PublishProfile=linux-x64)"
      dotnet publish "$repo/src/Piggyback" -p:PublishProfile=linux-x64 > /dev/null
    else
      fail "no published game in $from (dotnet publish src/Piggyback -p:PublishProfile=linux-x64)"
    fi
  fi

  # A file in one of the install's places that the last install did not write (or that was
  # changed since) is the user's: it stays, and so does everything else.
  read_manifest
  local destinations=("$lib/Piggyback" "$launcher" "$apps/piggyback.desktop" "$metainfo_dir/$metainfo_name"
    "$hicolor/scalable/apps/piggyback.svg" "$units/piggyback-reminders.service" "$units/$timer")
  local size
  for size in "${icon_sizes[@]}"; do destinations+=("$hicolor/${size}x${size}/apps/piggyback.png"); done
  if [[ $force != yes ]]; then
    for path in "${destinations[@]}"; do
      [[ -e $path || -L $path ]] || continue
      kind=${listed_hash[$path]:-}
      if [[ -z $kind || ($kind != bare && $(hash_of "$path") != "$kind") ]]; then
        fail "$path is there and this script did not put it there; keeping it (--force replaces it)"
      fi
    done
  fi
  [[ -f $manifest ]] && uninstall > /dev/null

  work=$(mktemp -d)
  trap roll_back EXIT
  local game="$lib/Piggyback"
  put "$from/Piggyback" "$game" 755
  # Every start after the first reuses what the first one unpacked; a new build unpacks anew, so
  # the folders of older ones go.
  rm -rf -- "$unpack" "$lib/extracted"

  {
    printf '#!/bin/sh\n'
    printf 'DOTNET_BUNDLE_EXTRACT_BASE_DIR=%s\n' "$(sh_quote "$unpack")"
    printf 'export DOTNET_BUNDLE_EXTRACT_BASE_DIR\n'
    printf 'exec %s "$@"\n' "$(sh_quote "$game")"
  } > "$work/launcher"
  put "$work/launcher" "$launcher" 755

  for size in "${icon_sizes[@]}"; do
    DOTNET_BUNDLE_EXTRACT_BASE_DIR=$unpack "$game" icon --size "$size" --out "$work/piggyback-$size.png"
    put "$work/piggyback-$size.png" "$hicolor/${size}x${size}/apps/piggyback.png" 644
  done
  DOTNET_BUNDLE_EXTRACT_BASE_DIR=$unpack "$game" icon --out "$work/piggyback.svg"
  put "$work/piggyback.svg" "$hicolor/scalable/apps/piggyback.svg" 644

  {
    printf '[Desktop Entry]\n'
    printf 'Type=Application\n'
    printf 'Name=Piggyback\n'
    printf 'Comment=Steer a runner through the city and stack the tallest human tower\n'
    printf 'Exec=%s\n' "$(exec_quote "$launcher")"
    printf 'Icon=piggyback\n'
    printf 'StartupWMClass=Piggyback\n'
    printf 'Terminal=false\n'
    printf 'Categories=Game;ArcadeGame;\n'
  } > "$work/desktop"
  put "$work/desktop" "$apps/piggyback.desktop" 644

  if [[ -f $from/$metainfo_name ]]; then
    put "$from/$metainfo_name" "$metainfo_dir/$metainfo_name" 644
  fi

  # Paths quoted for systemd; in ExecStart a $ is doubled too, or it would name a variable.
  {
    printf '[Unit]\n'
    printf 'Description=Deliver due Piggyback reminders\n\n'
    printf '[Service]\n'
    printf 'Type=oneshot\n'
    printf 'Environment=%s\n' "$(unit_quote "DOTNET_BUNDLE_EXTRACT_BASE_DIR=$unpack")"
    printf 'ExecStart=%s reminders deliver\n' "$(unit_quote "$game" | sed 's/\$/$$/g')"
  } > "$work/service"
  put "$work/service" "$units/piggyback-reminders.service" 644

  cat > "$work/timer" << 'TIMER'
[Unit]
Description=Deliver due Piggyback reminders every five minutes

[Timer]
OnCalendar=*:0/5
Persistent=true

[Install]
WantedBy=timers.target
TIMER
  put "$work/timer" "$units/$timer" 644

  {
    for path in "${made_dirs[@]}"; do printf 'folder  %s\n' "$path"; done
    for path in "${written[@]}"; do printf '%s  %s\n' "$(hash_of "$path")" "$path"; done
  } > "$work/manifest"
  install -m 644 -T -- "$work/manifest" "$manifest"

  if user_manager_answers; then
    systemctl --user daemon-reload
    systemctl --user enable --now "$timer" > /dev/null 2>&1 && say "reminders timer enabled"
  else
    say "no systemd user manager answers here; to deliver reminders, once logged in to a desktop run"
    say "  systemctl --user daemon-reload && systemctl --user enable --now $timer"
    say "or add to crontab -e (it sets what the timer's unit sets):"
    # Written for cron's /bin/sh; % is special to cron, so it is escaped.
    local line
    line="*/5 * * * * DBUS_SESSION_BUS_ADDRESS=unix:path=/run/user/\$(id -u)/bus DOTNET_BUNDLE_EXTRACT_BASE_DIR=$(sh_quote "$unpack") $(sh_quote "$game") reminders deliver"
    say "  ${line//%/\\%}"
  fi
  case ":$PATH:" in
    *":$bin:"*) ;;
    *) say "$bin is not on your PATH; add it (for example in ~/.profile: PATH=\"\$HOME/.local/bin:\$PATH\")" ;;
  esac
  say "installed $(DOTNET_BUNDLE_EXTRACT_BASE_DIR=$unpack "$game" --version); start it with: piggyback"
  trap - EXIT
  rm -rf -- "$work"
}

here=$(cd -- "$(dirname -- "$0")" && pwd)
repo=$(cd -- "$here/.." && pwd)
metainfo_name=io.github.piggyback_game.Piggyback.metainfo.xml
# In an unpacked release the game lies beside this script.
if [[ -x $here/Piggyback ]]; then default_from=$here; else default_from="$repo/artifacts/publish/linux-x64"; fi
from=$default_from
force=no
action=install
while (($#)); do
  case $1 in
    --uninstall) action=uninstall ;;
    --from) from=${2:?--from needs a folder}; shift ;;
    --force) force=yes ;;
    -h | --help) awk 'NR > 1 && /^#/ { sub(/^# ?/, ""); print; next } NR > 1 { exit }' "$0"; exit 0 ;;
    *) say "unknown option $1 (try --help)" >&2; exit 2 ;;
  esac
  shift
done
if [[ $action == uninstall ]]; then uninstall; else install_game "$from" "$force"; fi
