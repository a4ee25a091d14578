#!/usr/bin/env python3
"""Third-party notices of every library a release ships, read from the NuGet packages' own files.

notices.py ASSETS_JSON RID KIND RUNTIME_VERSION
A package that carries licence files gives them word for word; one that only declares a licence expression in its
.nuspec gives that expression, its copyright and authors, and the licence's standard text.
"""
import json, os, re, sys

assets_path, rid, kind, runtime_version = sys.argv[1:5]
packages = os.environ.get("NUGET_PACKAGES") or os.path.expanduser("~/.nuget/packages")
assets = json.load(open(assets_path))

TEXTS = {
    "MIT": """Permission is hereby granted, free of charge, to any person obtaining a copy of this software and associated
documentation files (the "Software"), to deal in the Software without restriction, including without limitation the
rights to use, copy, modify, merge, publish, distribute, sublicense, and/or sell copies of the Software, and to permit
persons to whom the Software is furnished to do so, subject to the following conditions:

The above copyright notice and this permission notice shall be included in all copies or substantial portions of the
Software.

THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR IMPLIED, INCLUDING BUT NOT LIMITED TO THE
WARRANTIES OF MERCHANTABILITY, FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT. IN NO EVENT SHALL THE AUTHORS OR
COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR
OTHERWISE, ARISING FROM, OUT OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN THE SOFTWARE.""",
    "Zlib": """This software is provided 'as-is', without any express or implied warranty. In no event will the authors be held
liable for any damages arising from the use of this software.

Permission is granted to anyone to use this software for any purpose, including commercial applications, and to alter
it and redistribute it freely, subject to the following restrictions:

1. The origin of this software must not be misrepresented; you must not claim that you wrote the original software.
   If you use this software in a product, an acknowledgment in the product documentation would be appreciated but is
   not required.
2. Altered source versions must be plainly marked as such, and must not be misrepresented as being the original
   software.
3. This notice may not be removed or altered from any source distribution.""",
}

def nuspec_field(text, tag):
    m = re.search(rf"<{tag}[^>]*>(.*?)</{tag}>", text, re.S)
    return m.group(1).strip() if m else None

def notice(name, version):
    folder = os.path.join(packages, name.lower(), version)
    if not os.path.isdir(folder):
        sys.exit(f"notices: package {name} {version} is not in {packages}")
    out = [f"{name} {version}", "=" * len(f"{name} {version}")]
    files = sorted(f for f in os.listdir(folder) if re.match(r"(LICEN[CS]E|THIRD-PARTY-NOTICES)", f, re.I))
    nuspec = open(os.path.join(folder, f"{name.lower()}.nuspec"), encoding="utf-8-sig").read()
    expression = nuspec_field(nuspec, "license")
    if expression: out.append(f"Licence: {expression}")
    for tag, label in (("copyright", "Copyright"), ("authors", "Authors"), ("projectUrl", "Project")):
        if (v := nuspec_field(nuspec, tag)): out.append(f"{label}: {v}")
    out.append("")
    if files:
        for f in files:
            out += [f"--- {f} ---", open(os.path.join(folder, f), encoding="utf-8-sig", errors="replace").read().strip(), ""]
    elif expression in TEXTS:
        out += [TEXTS[expression], ""]
    else:
        sys.exit(f"notices: {name} {version} carries no licence file and declares '{expression}'")
    return "\n".join(out)

shipped = []
target = assets["targets"].get(f"net10.0/{rid}") or assets["targets"]["net10.0"]
for key, lib in sorted(target.items()):
    if lib.get("type") == "package" and any(k in lib for k in ("runtime", "native", "runtimeTargets")):
        shipped.append(tuple(key.split("/")))
# The runtime itself goes into a self-contained build.
if kind == "aot":
    shipped += [(f"Microsoft.NETCore.App.Runtime.NativeAOT.{rid}", runtime_version), (f"runtime.{rid}.Microsoft.DotNet.ILCompiler", runtime_version)]
else:
    shipped.append((f"Microsoft.NETCore.App.Runtime.{rid}", runtime_version))

print("Antler ships with the libraries below; each one's licence and notices follow, as its package gives them.\n")
print("\n\n".join(notice(n, v) for n, v in shipped))
