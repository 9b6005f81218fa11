#!/usr/bin/env python3
"""Where a running window's memory goes, by kind of mapping, at the moment it was largest.

    scripts/memory-report.py [--every SECONDS] -- COMMAND [ARGS...]

Starts COMMAND, reads /proc/PID/smaps while it runs and keeps the reading with the most resident
memory; when it ends, prints that reading summed by kind (the GL driver's shader compiler, the driver,
the program, other libraries, the C allocator's heaps, thread stacks, the managed heap, ...), each
with its resident and private sizes. Give it the game and then the empty window, under one virtual
screen, to see what the game adds (scripts/memory.sh does that).

Reading smaps takes the process's memory map lock for a moment, so the figures of frame time in a
run watched by this script are not the benchmark's; the memory ones are.
"""
import os
import re
import subprocess
import sys
import time

HEADER = re.compile(r"^([0-9a-f]+)-([0-9a-f]+) (\S+) \S+ \S+ \d+\s*(.*)$")
MB = 1024.0


def kind_of(name, size_kb, perms):
    """The kind a mapping is counted under. Sizes are in KB of address space, not resident."""
    if name:
        base = os.path.basename(name)
        if "libLLVM" in base:
            return "GL shader compiler (libLLVM)"
        if re.search(r"(dri|gallium|libGL|libglapi|libEGL|libGLX|libgbm|libdrm|swrast|llvmpipe)", name):
            return "GL driver (Mesa)"
        if "raylib" in base or "glfw" in base:
            return "window library (raylib)"
        if base.startswith("Turnabout") or base.endswith(".dll"):
            return "the program (code and data)"
        if "sqlite" in base:
            return "other libraries"
        if name == "[heap]":
            return "C heap, main ([heap])"
        if name.startswith("[stack"):
            return "thread stacks"
        if name in ("[vdso]", "[vvar]", "[vsyscall]", "[vvar_vclock]"):
            return "kernel pages"
        if name.startswith("/SYSV") or name.startswith("/dev/shm") or name.startswith("/memfd:") or "drm" in name:
            return "shared buffers (X, shm)"
        if name.startswith("/") and (".so" in base):
            return "other libraries"
        if name.startswith("/"):
            return "other files"
        return "other named (" + name.split()[0] + ")"
    return None


def anonymous_kind(size_kb, start):
    """The kind of a run of anonymous mappings that lie end to end (one reservation, split where
    parts of it were committed or protected). The managed heap reserves a very large range and
    commits inside it; glibc gives each thread that allocates a C heap of its own in a 64 MB-aligned
    arena; a thread's stack is 8 MB (the runtime's own threads 1.5 MB) behind a guard page."""
    if size_kb >= 1024 * 1024:
        return "managed heap (the collector's range)"
    if size_kb == 65536 and start % (64 * 1024 * 1024) == 0:
        return "C heaps of worker threads (arenas)"
    if size_kb in (8192, 8196, 1536, 1540):
        return "thread stacks"
    return "other anonymous (large C allocations, GL buffers, runtime)"


def read(pid):
    """[(kind, rss_kb, private_kb, name)] for every mapping of pid, or None once it is gone."""
    try:
        with open(f"/proc/{pid}/smaps") as f:
            text = f.read()
    except (FileNotFoundError, ProcessLookupError, PermissionError):
        return None
    out = []
    current = None
    for line in text.splitlines():
        m = HEADER.match(line)
        if m:
            if current:
                out.append(current)
            start, end, perms, name = m.group(1), m.group(2), m.group(3), m.group(4).strip()
            size = (int(end, 16) - int(start, 16)) // 1024
            current = [kind_of(name, size, perms), 0, 0, name, size, int(start, 16), int(end, 16)]
        elif current is not None:
            if line.startswith("Rss:"):
                current[1] = int(line.split()[1])
            elif line.startswith("Private_Clean:") or line.startswith("Private_Dirty:"):
                current[2] += int(line.split()[1])
    if current:
        out.append(current)
    # Anonymous mappings that meet end to end are one reservation: the run is classed by its whole size.
    i = 0
    while i < len(out):
        if out[i][0] is not None:
            i += 1
            continue
        j = i
        while j + 1 < len(out) and out[j + 1][0] is None and out[j + 1][5] == out[j][6]:
            j += 1
        kind = anonymous_kind((out[j][6] - out[i][5]) // 1024, out[i][5])
        for m in out[i:j + 1]:
            m[0] = kind
        i = j + 1
    return out


def main(argv):
    every = 0.25
    if argv[:1] == ["--every"]:
        every = float(argv[1])
        argv = argv[2:]
    if argv[:1] == ["--"]:
        argv = argv[1:]
    if not argv:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    child = subprocess.Popen(argv)
    best, best_total, best_at = None, -1, 0.0
    began = time.monotonic()
    while child.poll() is None:
        maps = read(child.pid)
        if maps:
            total = sum(m[1] for m in maps)
            if total > best_total:
                best, best_total, best_at = maps, total, time.monotonic() - began
        time.sleep(every)
    code = child.wait()
    if best is None:
        print("memory-report: no reading was taken", file=sys.stderr)
        return code or 1
    kinds = {}
    for kind, rss, private, name, size, _, _ in best:
        k = kinds.setdefault(kind, [0, 0, 0])
        k[0] += rss
        k[1] += private
        k[2] += 1
    label = os.path.basename(argv[0]) + " " + " ".join(a for a in argv[1:] if a.startswith("--benchmark"))
    print(f"memory: {label.strip()}: largest reading {best_total / MB:.1f} MB resident, {best_at:.1f} s after start")
    for kind, (rss, private, count) in sorted(kinds.items(), key=lambda kv: -kv[1][0]):
        print(f"memory:   {rss / MB:7.1f} MB resident, {private / MB:7.1f} MB private, {count:4} mappings  {kind}")
    # The largest single anonymous mappings, which are the ones worth a name.
    anon = sorted((m for m in best if not m[3]), key=lambda m: -m[1])[:8]
    print("memory:   largest anonymous mappings: " + ", ".join(f"{m[1] / MB:.1f} MB of {m[4] / MB:.1f} MB" for m in anon))
    return code


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
