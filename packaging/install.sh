#!/usr/bin/env bash
# Installs Lettra for the current user, or removes it again. Running it twice changes nothing.
#
#   install.sh                      install: from a published folder (the one this script lies in,
#                                   or --from DIR), or, run from a clone, publish one first
#   install.sh --uninstall          cancel the game's reminders, remove what install wrote; settings, results and log stay
#   install.sh --uninstall --purge  also remove the player's settings, results and log
#
# Where it writes:
#   ~/.local/lib/lettra/                             the game
#   ~/.local/bin/lettra                              the launcher (a link to the game)
#   $XDG_DATA_HOME/applications/lettra.desktop       the menu entry (XDG_DATA_HOME: ~/.local/share)
#   $XDG_DATA_HOME/icons/hicolor/*/apps/lettra.*     the icon at each size
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd)

usage() {
  sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'
}

action=install
purge=false
from=
while [ $# -gt 0 ]; do
  case "$1" in
    --uninstall) action=uninstall ;;
    --purge) purge=true ;;
    --from) from=${2:?--from needs a published folder}; shift ;;
    -h|--help) usage; exit 0 ;;
    *) echo "install.sh: unknown option $1" >&2; usage >&2; exit 2 ;;
  esac
  shift
done
if $purge && [ "$action" != uninstall ]; then
  echo "install.sh: --purge goes with --uninstall" >&2
  exit 2
fi

: "${HOME:?install.sh needs HOME}"
# the base directory rules: a relative or empty XDG_* value is ignored
xdg() { case "${1:-}" in /*) echo "$1" ;; *) echo "$2" ;; esac; }
data_home=$(xdg "${XDG_DATA_HOME:-}" "$HOME/.local/share")
state_home=$(xdg "${XDG_STATE_HOME:-}" "$HOME/.local/state")
config_home=$(xdg "${XDG_CONFIG_HOME:-}" "$HOME/.config")

game_dir="$HOME/.local/lib/lettra"
launcher="$HOME/.local/bin/lettra"
entry="$data_home/applications/lettra.desktop"
icons="$data_home/icons/hicolor"
# what install wrote outside the game folder, one path a line, so uninstall removes exactly that
manifest="$game_dir/installed-files"

# An Exec value: plain when the path is plain, else quoted as desktop entries quote arguments
# (inside quotes \ " ` $ take a backslash), then every backslash doubled for the file's own escaping.
desktop_exec() {
  case "$1" in
    *[!A-Za-z0-9/._+-]*)
      local quoted
      quoted=$(printf '%s' "$1" | sed -e 's/[\\"`$]/\\&/g')
      printf '"%s"' "$quoted" | sed -e 's/\\/\\\\/g'
      ;;
    *) printf '%s' "$1" ;;
  esac
}

our_launcher() { [ -L "$launcher" ] && [ "$(readlink "$launcher")" = "$game_dir/Lettra" ]; }

# the published folder to install: --from, the folder this script lies in, or a fresh publish
find_published() {
  if [ -n "$from" ]; then
    published=$(cd "$from" && pwd)
  elif [ -x "$here/lib/lettra/Lettra" ]; then
    published=$here
  elif [ -f "$here/../src/Lettra/Lettra.csproj" ]; then
    work=$(mktemp -d)
    trap 'rm -rf "$work"' EXIT
    echo "Publishing Lettra from the clone..."
    "$here/publish.sh" "$work/published"
    published="$work/published"
  else
    echo "install.sh: no published Lettra here; pass --from DIR" >&2
    exit 1
  fi
  if [ ! -x "$published/lib/lettra/Lettra" ]; then
    echo "install.sh: $published holds no lib/lettra/Lettra" >&2
    exit 1
  fi
}

install_game() {
  find_published
  if [ -e "$launcher" ] || [ -L "$launcher" ]; then
    if ! our_launcher; then
      echo "install.sh: $launcher exists and is not Lettra's; move it away first" >&2
      exit 1
    fi
  fi

  # the new copy goes in beside the old one, then takes its place
  mkdir -p "$(dirname "$game_dir")"
  rm -rf "$game_dir.new"
  cp -r "$published/lib/lettra" "$game_dir.new"
  rm -rf "$game_dir"
  mv "$game_dir.new" "$game_dir"

  : >"$manifest"
  mkdir -p "$(dirname "$launcher")"
  ln -sfn "$game_dir/Lettra" "$launcher"
  echo "$launcher" >>"$manifest"

  mkdir -p "$(dirname "$entry")"
  local exec
  exec=$(desktop_exec "$launcher")
  sed -e "s|^Exec=.*|Exec=$exec|" "$published/share/applications/lettra.desktop" >"$entry.new"
  mv "$entry.new" "$entry"
  echo "$entry" >>"$manifest"

  local icon rel
  while IFS= read -r icon; do
    rel=${icon#"$published/share/icons/hicolor/"}
    mkdir -p "$(dirname "$icons/$rel")"
    cp "$icon" "$icons/$rel"
    echo "$icons/$rel" >>"$manifest"
  done < <(find "$published/share/icons/hicolor" -type f -name 'lettra.*' | sort)
  # menus notice new icons by the theme folder's time
  touch "$icons"

  echo "Installed $("$game_dir/Lettra" --version 2>/dev/null || echo Lettra) in $game_dir"
  echo "Start it from the application menu, or run: lettra"
  case ":$PATH:" in
    *":$HOME/.local/bin:"*) ;;
    *) echo "Note: $HOME/.local/bin is not on your PATH; the menu entry works all the same." ;;
  esac
}

# The game's reminder timers (lettra-reminder-N.timer and .service in the user's systemd folder) and
# their words go before the game does, so no reminder fires for a game that is gone. Only names of
# exactly that form are touched; without a user session manager the files are simply removed.
cancel_reminders() {
  local units="$config_home/systemd/user" path name timers=() services=() files=()
  [ -d "$units" ] || return 0
  for path in "$units"/lettra-reminder-*; do
    name=$(basename "$path")
    if [[ $name =~ ^lettra-reminder-[0-9]+\.timer$ ]]; then
      timers+=("$name"); files+=("$path")
    elif [[ $name =~ ^lettra-reminder-[0-9]+\.service$ ]]; then
      services+=("$name"); files+=("$path")
    fi
  done
  [ ${#files[@]} -gt 0 ] || return 0
  if command -v systemctl >/dev/null 2>&1 && [ -n "${XDG_RUNTIME_DIR:-}" ] && [ -S "$XDG_RUNTIME_DIR/systemd/private" ]; then
    [ ${#timers[@]} -eq 0 ] || systemctl --user disable --now "${timers[@]}" >/dev/null 2>&1 || true
    [ ${#services[@]} -eq 0 ] || systemctl --user stop "${services[@]}" >/dev/null 2>&1 || true
    rm -f "${files[@]}"
    systemctl --user daemon-reload >/dev/null 2>&1 || true
  else
    rm -f "${files[@]}"
  fi
  rm -f "$data_home/Lettra/reminders.json"
  echo "Cancelled Lettra's reminders (${#timers[@]} timers)"
}

uninstall_game() {
  cancel_reminders
  local removed=false path
  if [ -f "$manifest" ]; then
    while IFS= read -r path; do
      case "$path" in
        "$launcher") our_launcher && rm -f "$launcher" ;;
        *) rm -f "$path" ;;
      esac
      # a size folder (NxN/apps) left empty goes too; the theme folder itself stays
      case "$path" in
        "$icons"/*/apps/*) rmdir "$(dirname "$path")" "$(dirname "$(dirname "$path")")" 2>/dev/null || true ;;
      esac
    done <"$manifest"
    removed=true
  fi
  if [ -d "$game_dir" ]; then
    rm -rf "$game_dir"
    removed=true
  fi
  if $removed; then
    echo "Removed Lettra from $game_dir"
  else
    echo "Lettra is not installed in $game_dir"
  fi

  if $purge; then
    # the folders `lettra --paths` names: settings and results, then the log
    local folder
    for folder in "$data_home/Lettra" "$state_home/Lettra"; do
      if [ -d "$folder" ]; then
        rm -rf "$folder"
        echo "Removed the player's data in $folder"
      fi
    done
  elif [ -d "$data_home/Lettra" ] || [ -d "$state_home/Lettra" ]; then
    echo "Kept the player's settings, results and log (--purge removes them)"
  fi
}

case "$action" in
  install) install_game ;;
  uninstall) uninstall_game ;;
esac
