#!/bin/sh
# Installs SandDollar for this user, without root: the game under ~/.local/lib/sanddollar, the
# command ~/.local/bin/sanddollar, the menu entry, its icons and its AppStream data under
# ~/.local/share (or $XDG_DATA_HOME). Run it from the unpacked archive. Every file and folder it
# makes is listed in ~/.local/lib/sanddollar/installed.txt, and uninstall.sh (kept there too)
# takes out exactly those. Installing again replaces an earlier install.
set -eu

here=$(CDPATH='' cd -- "$(dirname -- "$0")" && pwd -P)
say() { printf '%s\n' "$*"; }
fail() { printf 'install.sh: %s\n' "$*" >&2; exit 1; }

if [ -z "${HOME:-}" ] || [ ! -d "$HOME" ]; then
  fail "there is no home folder to install into (HOME is '${HOME:-}')"
fi
case $HOME in *'
'*) fail "the home folder's name holds a line break, which the list of installed files cannot keep" ;; esac
[ -x "$here/sanddollar" ] || fail "run it from the unpacked archive: $here/sanddollar is missing"

lib=$HOME/.local/lib/sanddollar
bin=$HOME/.local/bin
share=${XDG_DATA_HOME:-$HOME/.local/share}
manifest=$lib/installed.txt

if [ -f "$manifest" ]; then
  say "Replacing the SandDollar installed before"
  sh "$here/uninstall.sh" --keep-quiet
fi

# What this run made, newest last; on a failure it is taken out again.
made=$(mktemp "${TMPDIR:-/tmp}/sanddollar-install.XXXXXX")
done_ok=no
undo() {
  if [ "$done_ok" != yes ]; then
    # Files first, newest first, then the folders this run made, deepest first.
    sed -n 's/^f //p' "$made" | sort -r | while IFS= read -r path; do rm -f -- "$path"; done
    sed -n 's/^d //p' "$made" | sort -r | while IFS= read -r path; do rmdir -- "$path" 2>/dev/null || true; done
  fi
  rm -f -- "$made"
}
trap undo EXIT
trap 'exit 1' INT TERM HUP

make_dir() {
  [ -d "$1" ] && return 0
  make_dir "$(dirname -- "$1")"
  mkdir -- "$1"
  printf 'd %s\n' "$1" >> "$made"
}

# Never takes the place of a file that is not ours.
claim() {
  if [ -e "$1" ] || [ -L "$1" ]; then
    fail "$1 is already there and was not put there by this installer; move it away first"
  fi
  make_dir "$(dirname -- "$1")"
  printf 'f %s\n' "$1" >> "$made"
}

put() { # SOURCE TARGET MODE
  claim "$2"
  cp -- "$1" "$2"
  chmod "$3" -- "$2"
}

for file in "$here"/sanddollar "$here"/*.so; do
  [ -e "$file" ] || continue
  mode=644; [ -x "$file" ] && mode=755
  put "$file" "$lib/$(basename -- "$file")" "$mode"
done
put "$here/uninstall.sh" "$lib/uninstall.sh" 755

claim "$bin/sanddollar"
ln -s -- "$lib/sanddollar" "$bin/sanddollar"

# The menu starts the game by its full path: a desktop session's PATH often lacks ~/.local/bin.
entry=$share/applications/sanddollar.desktop
claim "$entry"
case $lib in
  # Characters an Exec line would need escaped twice over: the command then comes from PATH.
  *[\"\`\$\\%]*) exec_line='Exec=sanddollar' ;;
  *) exec_line="Exec=\"$lib/sanddollar\"" ;;
esac
awk -v line="$exec_line" '/^Exec=/ { print line; next } { print }' "$here/sanddollar.desktop" > "$entry"
chmod 644 -- "$entry"

for metainfo in "$here"/*.metainfo.xml; do
  put "$metainfo" "$share/metainfo/$(basename -- "$metainfo")" 644
done

for icon in "$here"/icons/hicolor/*/apps/sanddollar.png; do
  size=$(basename -- "$(dirname -- "$(dirname -- "$icon")")")
  put "$icon" "$share/icons/hicolor/$size/apps/sanddollar.png" 644
done

# The list is the last thing written, and lists itself, so that uninstall.sh leaves nothing behind.
claim "$manifest"
cp -- "$made" "$manifest"
done_ok=yes

say "SandDollar $("$lib/sanddollar" --version | sed 's/^SandDollar //') is installed: start it from the menu or with 'sanddollar'."
case ":${PATH:-}:" in
  *":$bin:"*) ;;
  *) say "($bin is not on your PATH yet; until it is, start it as $bin/sanddollar.)" ;;
esac
say "To take it out again: $lib/uninstall.sh (your progress and settings stay)."
