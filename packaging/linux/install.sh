#!/usr/bin/env bash
# Installs Korvane Cricket for the current user, the freedesktop way (no root needed):
#
#   the app            ~/.local/lib/korvane-cricket/      (the published linux-x64 folder)
#   the command        ~/.local/bin/korvane-cricket       (a link to the app)
#   the desktop entry  $XDG_DATA_HOME/applications/com.korvane.cricket.desktop
#   the icon           $XDG_DATA_HOME/icons/hicolor/<size>/apps/com.korvane.cricket.png (16 to 512)
#                      and .../scalable/apps/com.korvane.cricket.svg
#
# $XDG_DATA_HOME is ~/.local/share unless it is set. uninstall.sh removes exactly these.
#
#   bash install.sh [FOLDER]
#
# FOLDER is a published linux-x64 folder (packaging/publish.sh makes one); without it, the
# folder this script is in when it holds the app (a download), else the repository's
# artifacts/publish/linux-x64. Installing again replaces the app and keeps an edited
# appsettings.json.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
say() { printf 'install: %s\n' "$*"; }
fail() { printf 'install: %s\n' "$*" >&2; exit 1; }

[ -n "${HOME:-}" ] && [ -d "$HOME" ] || fail "HOME is not set to a folder"

source_dir="${1:-}"
if [ -z "$source_dir" ]; then
  if [ -x "$here/Korvane.Cricket" ]; then
    source_dir="$here"
  else
    source_dir="$here/../../artifacts/publish/linux-x64"
  fi
fi
[ -x "$source_dir/Korvane.Cricket" ] || fail "no published app in '$source_dir' (run: bash packaging/publish.sh linux-x64)"
source_dir="$(cd "$source_dir" && pwd)"

data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data_home" in /*) ;; *) data_home="$HOME/.local/share" ;; esac
app_dir="$HOME/.local/lib/korvane-cricket"
bin_dir="$HOME/.local/bin"
apps_dir="$data_home/applications"
icons_dir="$data_home/icons/hicolor"
entry="com.korvane.cricket"

# The app: a fresh copy, keeping settings the user edited.
kept_settings=""
if [ -f "$app_dir/appsettings.json" ] && ! cmp -s "$app_dir/appsettings.json" "$source_dir/appsettings.json"; then
  kept_settings="$(mktemp)"
  cp "$app_dir/appsettings.json" "$kept_settings"
fi
if [ "$source_dir" != "$app_dir" ]; then
  rm -rf "$app_dir"
  mkdir -p "$app_dir"
  cp -R "$source_dir/." "$app_dir/"
fi
if [ -n "$kept_settings" ]; then
  cp "$app_dir/appsettings.json" "$app_dir/appsettings.json.new"
  mv "$kept_settings" "$app_dir/appsettings.json"
  say "kept your appsettings.json; the new defaults are in appsettings.json.new"
fi
chmod +x "$app_dir/Korvane.Cricket"

mkdir -p "$bin_dir"
ln -sfn "$app_dir/Korvane.Cricket" "$bin_dir/korvane-cricket"

# The icons, every size the package has.
icons_src="$here/icons/hicolor"
[ -d "$icons_src" ] || icons_src="$source_dir/icons/hicolor"
[ -d "$icons_src" ] || fail "no icons beside this script"
for icon in "$icons_src"/*/apps/"$entry".*; do
  size="$(basename "$(dirname "$(dirname "$icon")")")"
  mkdir -p "$icons_dir/$size/apps"
  cp "$icon" "$icons_dir/$size/apps/"
done

# The desktop entry, pointing at the installed command by its full path: ~/.local/bin is not
# on every desktop session's PATH. The path is written as the desktop entry format asks: Exec
# quotes it (a backslash before \ " ` $ inside the quotes, % written %%), and both keys are
# strings, where a backslash is doubled once more.
exec_path="$bin_dir/korvane-cricket"
case "$exec_path" in *[[:cntrl:]]*) fail "the home folder's path holds a control character; a desktop entry cannot name it" ;; esac
as_string() { local s="$1"; printf '%s' "${s//\\/\\\\}"; }
as_argument() {
  local s="$1"
  s="${s//\\/\\\\}"; s="${s//\"/\\\"}"; s="${s//\`/\\\`}"; s="${s//\$/\\\$}"
  printf '"%s"' "${s//%/%%}"
}
exec_value="$(as_string "$(as_argument "$exec_path")")"
try_exec_value="$(as_string "$exec_path")"
mkdir -p "$apps_dir"
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    Exec=*) printf 'Exec=%s\n' "$exec_value" ;;
    TryExec=*) printf 'TryExec=%s\n' "$try_exec_value" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/$entry.desktop" > "$apps_dir/$entry.desktop.tmp"
mv "$apps_dir/$entry.desktop.tmp" "$apps_dir/$entry.desktop"

# Menus and icon caches pick the new files up (each tool only where it is installed).
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps_dir" || true
touch "$icons_dir"
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$icons_dir/index.theme" ]; then
  gtk-update-icon-cache -q -t -f "$icons_dir" || true
fi

version="$("$app_dir/Korvane.Cricket" --version 2>/dev/null || echo "Korvane Cricket")"
say "installed $version"
say "start it from the applications menu, or run: $exec_path"
case ":$PATH:" in
  *":$bin_dir:"*) ;;
  *) say "($bin_dir is not on your PATH; the menu entry works all the same)" ;;
esac
