#!/usr/bin/env bash
# Removes what install.sh put under ~/.local: the app folder, the korvane-cricket command, the
# desktop entry and the icons. Your scores, preferences and log stay (in
# $XDG_DATA_HOME/KorvaneCricket and $XDG_CONFIG_HOME/KorvaneCricket) unless you add --purge.
#
#   bash uninstall.sh [--purge]
set -euo pipefail

say() { printf 'uninstall: %s\n' "$*"; }
[ -n "${HOME:-}" ] && [ -d "$HOME" ] || { echo "uninstall: HOME is not set to a folder" >&2; exit 1; }

purge=false
case "${1:-}" in
  "") ;;
  --purge) purge=true ;;
  *) echo "uninstall: unknown option '$1' (only --purge)" >&2; exit 2 ;;
esac

data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data_home" in /*) ;; *) data_home="$HOME/.local/share" ;; esac
config_home="${XDG_CONFIG_HOME:-$HOME/.config}"
case "$config_home" in /*) ;; *) config_home="$HOME/.config" ;; esac
app_dir="$HOME/.local/lib/korvane-cricket"
link="$HOME/.local/bin/korvane-cricket"
apps_dir="$data_home/applications"
icons_dir="$data_home/icons/hicolor"
entry="com.korvane.cricket"

rm -f "$apps_dir/$entry.desktop"
for icon in "$icons_dir"/*/apps/"$entry".png "$icons_dir"/*/apps/"$entry".svg; do
  [ -e "$icon" ] && rm -f "$icon"
done
# The size folders install.sh made, where nothing else is left in them.
for size_dir in "$icons_dir"/*/; do
  [ -d "${size_dir}apps" ] && rmdir "${size_dir}apps" 2>/dev/null && rmdir "$size_dir" 2>/dev/null || true
done
# The command only when it is ours: a link into the app folder.
if [ -L "$link" ] && [ "$(readlink "$link")" = "$app_dir/Korvane.Cricket" ]; then
  rm -f "$link"
fi
rm -rf "$app_dir"

command -v update-desktop-database >/dev/null 2>&1 && [ -d "$apps_dir" ] && update-desktop-database -q "$apps_dir" || true
if [ -d "$icons_dir" ]; then
  touch "$icons_dir"
  if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$icons_dir/index.theme" ]; then
    gtk-update-icon-cache -q -t -f "$icons_dir" || true
  fi
fi

if [ "$purge" = true ]; then
  rm -rf "$data_home/KorvaneCricket" "$config_home/KorvaneCricket"
  say "removed Korvane Cricket and its data"
else
  say "removed Korvane Cricket; your data stays in $data_home/KorvaneCricket and $config_home/KorvaneCricket (--purge removes it)"
fi
