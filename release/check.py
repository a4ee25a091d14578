#!/usr/bin/env python3
"""Checks what cannot be run here: a Windows executable's subsystem and icon, a macOS bundle's Info.plist.

check.py pe FILE.exe    -- a GUI-subsystem PE with an icon group resource
check.py plist FILE     -- a property list naming its executable, icon and version
check.py shot FILE.png  -- a screenshot of the title film: its gold antler and name over the dark dusk
"""
import plistlib, struct, sys, zlib

def fail(why):
    sys.exit(f"check: {sys.argv[2]}: {why}")

def pe(path):
    data = open(path, "rb").read()
    pe_at = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe_at:pe_at + 4] != b"PE\0\0": fail("not a PE file")
    sections, opt_size = struct.unpack_from("<H", data, pe_at + 6)[0], struct.unpack_from("<H", data, pe_at + 20)[0]
    opt = pe_at + 24
    if struct.unpack_from("<H", data, opt + 68)[0] != 2: fail("not the GUI subsystem")
    magic = struct.unpack_from("<H", data, opt)[0]
    dirs = opt + (112 if magic == 0x20B else 96)
    rsrc_rva = struct.unpack_from("<I", data, dirs + 2 * 8)[0]
    rsrc = None
    for i in range(sections):
        s = opt + opt_size + 40 * i
        va, raw_size, raw_at = struct.unpack_from("<I", data, s + 12)[0], struct.unpack_from("<I", data, s + 16)[0], struct.unpack_from("<I", data, s + 20)[0]
        if va <= rsrc_rva < va + raw_size: rsrc = raw_at + rsrc_rva - va
    if rsrc is None: fail("no resources")
    named, ids = struct.unpack_from("<HH", data, rsrc + 12)
    types = [struct.unpack_from("<I", data, rsrc + 16 + 8 * i)[0] for i in range(named + ids)]
    if 3 not in types or 14 not in types: fail("no icon among its resources")
    print(f"check: {path}: GUI subsystem, icon resources present")

def plist(path):
    p = plistlib.load(open(path, "rb"))
    for key in ("CFBundleExecutable", "CFBundleIconFile", "CFBundleIdentifier", "CFBundleShortVersionString"):
        if not p.get(key): fail(f"no {key}")
    print(f"check: {path}: {p['CFBundleIdentifier']} {p['CFBundleShortVersionString']}, runs {p['CFBundleExecutable']}")

def shot(path):
    # The game's own PNG writer: 8-bit RGBA, one zlib stream, every row unfiltered.
    data = open(path, "rb").read()
    at, idat, w, h = 8, b"", 0, 0
    while at < len(data):
        n, kind = struct.unpack_from(">I4s", data, at)
        body = data[at + 8:at + 8 + n]
        if kind == b"IHDR": w, h = struct.unpack_from(">II", body)
        if kind == b"IDAT": idat += body
        at += 12 + n
    raw = zlib.decompress(idat)
    stride = w * 4 + 1
    def share(x0, y0, x1, y1, test):
        # A box of the 1280x720 layout, scaled to the picture.
        xs, ys = range(int(x0 * w / 1280), int(x1 * w / 1280)), range(int(y0 * h / 720), int(y1 * h / 720))
        hits = sum(test(*raw[y * stride + 1 + 4 * x:y * stride + 4 + 4 * x]) for y in ys for x in xs)
        return hits / (len(xs) * len(ys))
    gold = lambda r, g, b: r > 200 and g > 170 and b < 140
    dark = lambda r, g, b: r < 60 and g < 60 and b < 60
    antler, name, sky = share(500, 50, 780, 270, gold), share(470, 315, 810, 385, gold), share(0, 0, 1280, 40, dark)
    if not (antler > 0.03 and name > 0.1 and sky > 0.9):
        fail(f"not the title film (antler {antler:.1%} gold, name {name:.1%} gold, sky {sky:.1%} dark)")
    print(f"check: {path}: the title film ({w}x{h}; antler {antler:.1%} gold, name {name:.1%} gold)")

{"pe": pe, "plist": plist, "shot": shot}[sys.argv[1]](sys.argv[2])
