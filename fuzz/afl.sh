#!/usr/bin/env bash
# Coverage-guided fuzzing of one target with afl++ (Debian's afl++ package) through SharpFuzz.
#   fuzz/afl.sh TARGET [SECONDS]      e.g. fuzz/afl.sh dictionary 3600
# Builds the runner into fuzz/out/bin, instruments the game's assemblies, and fuzzes from the target's seed
# corpus in tests/Fuzz.Tests/corpus/TARGET. Findings land in fuzz/out/TARGET/default/{crashes,hangs}.
set -euo pipefail
cd "$(dirname "$0")/.."
target="${1:?usage: fuzz/afl.sh TARGET [SECONDS]}"
seconds="${2:-600}"
out="fuzz/out"

command -v afl-fuzz >/dev/null || { echo "afl-fuzz not found: apt-get install afl++" >&2; exit 2; }
tools="$out/tools"
[ -x "$tools/sharpfuzz" ] || dotnet tool install --tool-path "$tools" SharpFuzz.CommandLine --version 2.3.0

rm -rf "$out/bin"
dotnet publish fuzz/Fuzz.Runner -c Release -o "$out/bin" >/dev/null
# Coverage comes from these; the runner and the targets themselves stay plain.
for dll in Engine.dll Game.dll System.Formats.Nrbf.dll; do
  "$tools/sharpfuzz" "$out/bin/$dll"
done

export AFL_SKIP_BIN_CHECK=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1
afl-fuzz -V "$seconds" -i "tests/Fuzz.Tests/corpus/$target" -o "$out/$target" -t 10000 -m none \
  -- dotnet "$out/bin/Fuzz.Runner.dll" "$target"
