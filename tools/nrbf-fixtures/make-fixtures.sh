#!/usr/bin/env bash
# Re-creates the high-score fixture files with the platform serializer of a Mono runtime, then checks both directions:
# the game's writer must produce files that Mono reads back to the expected stores.
# Needs mcs and mono (Debian: apt-get install -y mono-devel) and the .NET SDK.
#   tools/nrbf-fixtures/make-fixtures.sh            write the fixtures into the test project and check
#   tools/nrbf-fixtures/make-fixtures.sh --check    only compare: fail if the committed fixtures would change
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
fixtures="$root/tests/Downbeat.Tests/Progress/Fixtures"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The assembly must be named Assembly-CSharp: the file records carry that library name.
mcs -nologo -warnaserror -out:"$work/Assembly-CSharp.exe" "$here/FixtureTool.cs"
mono "$work/Assembly-CSharp.exe" write "$work/mono"

if [[ "${1:-}" == "--check" ]]; then
  for f in "$work"/mono/*.dat; do
    cmp "$f" "$fixtures/$(basename "$f")" || { echo "fixture $(basename "$f") differs from what Mono writes" >&2; exit 1; }
  done
  echo "committed fixtures match what Mono writes"
else
  mkdir -p "$fixtures"
  cp "$work"/mono/*.dat "$fixtures/"
  echo "wrote $(ls "$work"/mono | wc -l) fixtures to $fixtures"
fi

# Other direction: the game writes the same stores, Mono must read them back to the same text.
dotnet build "$root/tests/Downbeat.ScoreWriter" -c Release -v quiet -nologo -o "$work/writer" > "$work/build.log" || { cat "$work/build.log"; exit 1; }
dotnet "$work/writer/Downbeat.ScoreWriter.dll" write-samples "$work/ours"
mono "$work/Assembly-CSharp.exe" expected > "$work/expected.txt"
(cd "$work/ours" && mono "$work/Assembly-CSharp.exe" read empty.dat mixed.dat all-levels.dat) > "$work/read.txt"
diff -u "$work/expected.txt" "$work/read.txt"
echo "Mono reads every file the game writes: $(wc -l < "$work/read.txt") stores match"
for f in "$work"/ours/*.dat; do
  cmp -s "$f" "$work/mono/$(basename "$f")" && echo "  $(basename "$f"): byte-identical to Mono's file" || echo "  $(basename "$f"): differs in bytes from Mono's file (still read back equal)"
done
