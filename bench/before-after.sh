#!/usr/bin/env bash
# Compares the stress battle frame (quiet and fighting) of a base commit with the working tree.
#
# Both sides run the working tree's crowd and benchmark (src/Battle/Headless/StressCrowd.cs and
# bench/Tolvane.Bench/Night/StressFrameBenchmarks.cs, copied into the base), so the crowd, the frames per iteration
# and the job are the same; only the battle code under them differs. The rounds take turns (base, new, new, base, ...)
# in one session. Each run is in process (no generated project to build), so a round is short and many rounds fit
# while the load of a shared machine stays about the same.
#
# Usage: bench/before-after.sh [base-commit] [rounds] [-- extra BenchmarkDotNet options]
#   base-commit  default: the parent of the commit that brought in the one battle frame driver
#   rounds       default: 8
set -euo pipefail

repo=$(git -C "$(dirname "$0")" rev-parse --show-toplevel)
base=${1:-aea0681^}
rounds=${2:-8}
shift $(($# < 2 ? $# : 2))
[[ ${1:-} == "--" ]] && shift
extra=("$@")

work=$(mktemp -d "${TMPDIR:-/tmp}/before-after.XXXXXX")
before="$work/base"
cleanup() {
    git -C "$repo" worktree remove --force "$before" >/dev/null 2>&1 || true
    echo "results kept in $work"
}
trap cleanup EXIT

git -C "$repo" worktree add --detach --quiet "$before" "$base"
cp "$repo/src/Battle/Headless/StressCrowd.cs" "$before/src/Battle/Headless/StressCrowd.cs"
cp "$repo/bench/Tolvane.Bench/Night/StressFrameBenchmarks.cs" "$before/bench/Tolvane.Bench/Night/StressFrameBenchmarks.cs"

# An older night runner is built on a physics world only; its own headless environment is then the crowd's.
runner="$before/src/Battle/Headless/HeadlessNightRunner.cs"
if ! grep -q "BattleParameters parameters, IEnvironmentController environment" "$runner"; then
    crowd="$before/src/Battle/Headless/StressCrowd.cs"
    old='environment ?? HeadlessScene.CreateEnvironment(data, HeadlessScene.CreatePhysics(data))'
    grep -qF "$old" "$crowd" || { echo "the crowd's runner call changed; adapt $0" >&2; exit 1; }
    sed -i "s|$old|HeadlessScene.CreatePhysics(data)|" "$crowd"
fi

for side in base new; do
    tree=$([[ $side == base ]] && echo "$before" || echo "$repo")
    echo "building $side ($(git -C "$tree" rev-parse --short HEAD))"
    dotnet build -c Release -p:TreatWarningsAsErrors=false -nologo -v q "$tree/bench/Tolvane.Bench/Tolvane.Bench.csproj" >"$work/build-$side.log" \
        || { cat "$work/build-$side.log" >&2; exit 1; }
done

run() {
    local side=$1 round=$2 tree
    tree=$([[ $side == base ]] && echo "$before" || echo "$repo")
    echo "round $round: $side"
    (cd "$tree/bench/Tolvane.Bench" && dotnet bin/Release/net10.0/Tolvane.Bench.dll --filter '*StressFrameBenchmarks*' --inProcess \
        --exporters json --artifacts "$work/$side-$round" "${extra[@]}") >"$work/$side-$round.log" \
        || { tail -40 "$work/$side-$round.log" >&2; exit 1; }
}

for ((r = 1; r <= rounds; r++)); do
    if ((r % 2)); then run base "$r"; run new "$r"; else run new "$r"; run base "$r"; fi
done

# Mean: of the rounds' means; median and fastest: of all measured iterations of all rounds (the machine may be shared).
python3 - "$work" "$rounds" <<'PY'
import glob, json, statistics, sys
work, rounds = sys.argv[1], int(sys.argv[2])
rows = {}
for side in ("base", "new"):
    for r in range(1, rounds + 1):
        for path in glob.glob(f"{work}/{side}-{r}/results/*-report-full*.json"):
            for b in json.load(open(path))["Benchmarks"]:
                case = "fighting" if "Fighting=True" in b["Parameters"] else "quiet"
                row = rows.setdefault((case, side), {"means": [], "all": [], "bytes": []})
                row["means"].append(b["Statistics"]["Mean"] / 1000)
                row["all"].extend(v / 1000 for v in b["Statistics"]["OriginalValues"])
                row["bytes"].append(b["Memory"]["BytesAllocatedPerOperation"])
print(f"{'frame, us':<10}{'':>6}{'mean':>8}{'median':>8}{'fastest':>8}{'B/op':>7}   round means")
for case in ("quiet", "fighting"):
    figures = {}
    for side in ("base", "new"):
        row = rows[(case, side)]
        figures[side] = (statistics.mean(row["means"]), statistics.median(row["all"]), min(row["all"]))
        rounds_text = " ".join(f"{m:.0f}" for m in row["means"])
        print(f"{case:<10}{side:>6}{figures[side][0]:>8.0f}{figures[side][1]:>8.0f}{figures[side][2]:>8.0f}{max(row['bytes']):>7}   {rounds_text}")
    ratios = [n / b for n, b in zip(figures["new"], figures["base"])]
    print(f"{'':<10}{'ratio':>6}" + "".join(f"{x:>8.3f}" for x in ratios))
PY
