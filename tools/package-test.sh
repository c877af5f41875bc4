#!/usr/bin/env bash
# The Linux archive as a player meets it: unpacked into an empty folder, installed with install.sh
# into a home of its own (twice, as an update would), the installed command played headless for
# 120 frames and a short economy simulated with its plot, and uninstall.sh leaving the home exactly
# as it was found.
#   tools/package-test.sh ARCHIVE VERSION
set -euo pipefail
if [[ $# -ne 2 ]]; then
  echo "usage: $0 sanddollar-VERSION-linux-x64.tar.gz VERSION" >&2
  exit 2
fi
archive=$(realpath "$1")
version=$2
t=$(mktemp -d)
trap 'rm -rf "$t"' EXIT
fail() { echo "package test: FAILED: $*" >&2; exit 1; }

mkdir "$t/unpacked" "$t/home" "$t/save"
tar -xzf "$archive" -C "$t/unpacked"
folders=("$t/unpacked"/*)
[[ ${#folders[@]} -eq 1 && -d ${folders[0]} ]] || fail "the archive should unpack into one folder, not: ${folders[*]}"
unpacked=${folders[0]}

# A home that already holds a little of what a desktop has, which must stay as it is.
home=$t/home
mkdir -p "$home/.local/share/applications" "$home/.config"
echo "[Desktop Entry]" >"$home/.local/share/applications/other.desktop"
snapshot() {
  (cd "$home" && find . -printf '%y %m %p -> %l\n' | sort && find . -type f -exec sha256sum {} + | sort)
}
before=$(snapshot)

# What a player's shell has, and nothing of this machine's own set-up.
as_player() { env -i HOME="$home" PATH=/usr/local/bin:/usr/bin:/bin TMPDIR="$t" "$@"; }

# A command of that name that is not ours is not replaced: the install stops and takes back all
# it had put in so far.
mkdir -p "$home/.local/bin"
echo "#!/bin/sh" >"$home/.local/bin/sanddollar"
with_other=$(snapshot)
if as_player sh "$unpacked/install.sh" >"$t/refused.log" 2>&1; then
  fail "install.sh replaced a ~/.local/bin/sanddollar it had not put there"
fi
grep -q "already there" "$t/refused.log" || fail "install.sh did not say why it stopped: $(cat "$t/refused.log")"
[[ $(snapshot) == "$with_other" ]] || fail "the stopped install left things behind: $(diff <(echo "$with_other") <(snapshot))"
rm -r "$home/.local/bin"
[[ $(snapshot) == "$before" ]] || fail "the test's own set-up did not clean up"
as_player sh "$unpacked/install.sh" >"$t/install1.log" 2>&1 || fail "install.sh: $(cat "$t/install1.log")"
as_player sh "$unpacked/install.sh" >"$t/install2.log" 2>&1 || fail "install.sh over an install: $(cat "$t/install2.log")"

game=$home/.local/bin/sanddollar
for file in "$game" "$home/.local/share/applications/sanddollar.desktop" \
  "$home/.local/share/metainfo/org.sanddollar.sanddollar.metainfo.xml" \
  "$home"/.local/share/icons/hicolor/{48x48,128x128,256x256}/apps/sanddollar.png; do
  [[ -e $file ]] || fail "install.sh did not put in $file"
done
exec_line=$(grep '^Exec=' "$home/.local/share/applications/sanddollar.desktop")
exec_path=${exec_line#Exec=}
exec_path=${exec_path//\"/}
[[ -x $exec_path ]] || fail "the menu entry starts '$exec_path', which is not the installed game"
if command -v desktop-file-validate >/dev/null; then
  desktop-file-validate "$home/.local/share/applications/sanddollar.desktop" || fail "the installed menu entry is not valid"
fi

said=$(as_player "$game" --version) || fail "--version failed"
[[ $said == "SandDollar $version" ]] || fail "--version says '$said', not 'SandDollar $version'"

status=0
as_player "$game" --headless --frames 120 --save-dir "$t/save" >"$t/run.log" 2>&1 || status=$?
[[ $status -eq 0 ]] || fail "the installed game exited $status: $(cat "$t/run.log")"
first=$(head -n 1 "$t/save/sanddollar.log")
[[ $first =~ \ SandDollar\ ${version//./\\.}\ \(linux-x64\)$ ]] || fail "the log's first line is '$first'"
grep -q "stopped after 120 frames" "$t/save/sanddollar.log" || fail "the run did not play its 120 frames: $(cat "$t/save/sanddollar.log")"
grep -q "ERROR" "$t/save/sanddollar.log" && fail "the run logged errors: $(cat "$t/save/sanddollar.log")"

# The plot and the tuning reader are the parts that lean on reflection, which trimming can break.
as_player "$game" --simulate 2 --report "$t/report" >"$t/simulate.log" 2>&1 || fail "the simulation failed: $(cat "$t/simulate.log")"
[[ -s $t/report/economy.png && -s $t/report/summary.txt ]] || fail "the simulation wrote no plot or summary"

as_player sh "$home/.local/lib/sanddollar/uninstall.sh" >"$t/uninstall.log" 2>&1 || fail "uninstall.sh: $(cat "$t/uninstall.log")"
after=$(snapshot)
if [[ $before != "$after" ]]; then
  diff <(echo "$before") <(echo "$after") >&2 || true
  fail "uninstall.sh did not leave the home as it was found"
fi
echo "package test: passed ($(basename "$archive"): installed, played 120 frames, simulated, uninstalled)"
