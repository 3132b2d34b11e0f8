#!/usr/bin/env bash
# Installs the published game for one player: the program folder, a launcher entry and the icon set,
# under ~/.local (or the PREFIX given). Everything written is listed in a manifest, which uninstall.sh
# follows to remove exactly that and nothing else.
#
#   dotnet publish src/Pulsebox -c Release -r linux-x64 --self-contained
#   bash packaging/linux/install.sh [PREFIX]
#
# PULSEBOX_PUBLISH_DIR names another published folder (default: publish/ at the repository root).
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
prefix="${1:-$HOME/.local}"
published="${PULSEBOX_PUBLISH_DIR:-$repo/publish}"

if [ ! -x "$published/pulsebox" ]; then
  echo "install.sh: no published game in $published" >&2
  echo "build it first: dotnet publish src/Pulsebox -c Release -r linux-x64 --self-contained" >&2
  exit 1
fi
prefix="$(realpath -m -- "$prefix")"

app="$prefix/lib/pulsebox"
launcher="$prefix/bin/pulsebox"
entry="$prefix/share/applications/pulsebox.desktop"
icons="$prefix/share/icons/hicolor"
state="$prefix/share/pulsebox"
manifest="$state/install-manifest"

if [ -e "$manifest" ]; then
  echo "install.sh: Pulsebox is already installed under $prefix; run uninstall.sh \"$prefix\" first" >&2
  exit 1
fi
for target in "$app" "$launcher" "$entry"; do
  if [ -e "$target" ]; then
    echo "install.sh: $target already exists and was not installed by this script; nothing was changed" >&2
    exit 1
  fi
done

listing="$(mktemp)"
done_ok=0
# A failure part of the way takes back what was already written, so that nothing half-installed stays.
undo() {
  if [ "$done_ok" != 1 ]; then
    grep '^file ' "$listing" | sed 's/^file //' | while IFS= read -r f; do rm -f -- "$f"; done
    grep '^dir ' "$listing" | sed 's/^dir //' | tac | while IFS= read -r d; do rmdir -- "$d" 2>/dev/null || true; done
    echo "install.sh: installation failed; what it had written was removed" >&2
  fi
  rm -f "$listing"
}
trap undo EXIT

# Makes a folder and every missing parent, noting the ones it created.
make_dir() {
  local dir="$1" missing=()
  while [ ! -d "$dir" ]; do missing=("$dir" "${missing[@]}"); dir="$(dirname "$dir")"; done
  for dir in "${missing[@]}"; do mkdir "$dir"; echo "dir $dir" >> "$listing"; done
}

# Copies one file into place (mode kept), noting it.
put_file() {
  make_dir "$(dirname "$2")"
  cp -p "$1" "$2"
  echo "file $2" >> "$listing"
}

make_dir "$prefix"

# The program folder, file by file, so that the manifest names each one.
make_dir "$app"
while IFS= read -r d; do make_dir "$app/${d#./}"; done < <(cd "$published" && find . -mindepth 1 -type d | sort)
while IFS= read -r f; do put_file "$published/${f#./}" "$app/${f#./}"; done < <(cd "$published" && find . -type f | sort)

# A launcher on PATH (a script, so that the program finds its folder wherever it is called from).
make_dir "$(dirname "$launcher")"
printf '#!/bin/sh\nexec "%s/pulsebox" "$@"\n' "$app" > "$launcher"
chmod 755 "$launcher"
echo "file $launcher" >> "$listing"

# The icons, at every size the game drew.
for png in "$published"/assets/icons/pulsebox-*.png; do
  size="$(basename "$png" .png)"; size="${size#pulsebox-}"
  put_file "$png" "$icons/${size}x${size}/apps/pulsebox.png"
done

# The launcher entry. Desktops look icons up by name only in the standard places.
case "$prefix" in
  "$HOME/.local" | /usr | /usr/local) icon="pulsebox" ;;
  *) icon="$icons/256x256/apps/pulsebox.png" ;;
esac
make_dir "$(dirname "$entry")"
sed -e "s|@EXEC@|\"$launcher\"|" -e "s|@TRYEXEC@|$launcher|" -e "s|@ICON@|$icon|" "$here/pulsebox.desktop.in" > "$entry"
echo "file $entry" >> "$listing"

make_dir "$state"
echo "file $manifest" >> "$listing"
cp "$listing" "$manifest"
done_ok=1
echo "Pulsebox installed under $prefix (start it from your launcher or with $launcher)"
