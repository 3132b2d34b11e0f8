#!/usr/bin/env bash
# Removes what install.sh installed under ~/.local (or the PREFIX given): exactly the files and the
# folders its manifest lists, folders only when they are empty (a folder that held something else
# before, or got something since, stays).
set -euo pipefail

prefix="${1:-$HOME/.local}"
if [ ! -d "$prefix" ]; then
  echo "uninstall.sh: $prefix does not exist" >&2
  exit 1
fi
prefix="$(cd "$prefix" && pwd)"
manifest="$prefix/share/pulsebox/install-manifest"
if [ ! -f "$manifest" ]; then
  echo "uninstall.sh: Pulsebox is not installed under $prefix (no $manifest)" >&2
  exit 1
fi

entries="$(cat "$manifest")"
# Files first (the manifest itself last of all), then folders, deepest first.
while IFS= read -r line; do
  case "$line" in
    "file $manifest") ;;
    file\ *) path="${line#file }"; case "$path" in "$prefix"/*) rm -f -- "$path" ;; esac ;;
  esac
done <<< "$entries"
rm -f -- "$manifest"
while IFS= read -r line; do
  case "$line" in
    dir\ *) path="${line#dir }"; case "$path" in "$prefix"/*) rmdir -- "$path" 2>/dev/null || true ;; esac ;;
  esac
done < <(printf '%s\n' "$entries" | tac)
echo "Pulsebox removed from $prefix"
