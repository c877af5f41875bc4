#!/bin/sh
# Takes out what install.sh put in, by the list it left in ~/.local/lib/sanddollar/installed.txt:
# those files, then those of the folders it made that are empty again. Saved progress
# (~/.local/share/sanddollar) and settings (~/.config/sanddollar) are the player's and stay.
set -eu

fail() { printf 'uninstall.sh: %s\n' "$*" >&2; exit 1; }
[ -n "${HOME:-}" ] || fail "HOME is not set, so there is no install to find"
manifest=$HOME/.local/lib/sanddollar/installed.txt
[ -f "$manifest" ] || fail "SandDollar is not installed for this user (no $manifest)"

# Read before anything goes, since the list is among the files it names.
list=$(cat -- "$manifest")
printf '%s\n' "$list" | sed -n 's/^f //p' | sort -r | while IFS= read -r path; do
  rm -f -- "$path"
done
# Deepest first; a folder that now holds something else (another game's icons) stays.
printf '%s\n' "$list" | sed -n 's/^d //p' | sort -r | while IFS= read -r path; do
  rmdir -- "$path" 2>/dev/null || true
done

[ "${1:-}" = --keep-quiet ] || printf '%s\n' "SandDollar is uninstalled; your progress and settings are kept."
