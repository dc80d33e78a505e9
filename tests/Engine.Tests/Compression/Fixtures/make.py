# Writes the fixture inputs deterministically; make.sh then runs the real tools over them.
import random

rng = random.Random(20261230)
words = ("bundle manifest patch lzma castle troops march harvest gold iron stone wood "
         "alliance rally scout hero quest tower wall gate river forest").split()

def prose(n):
    return " ".join(rng.choice(words) for _ in range(n)).encode()

old = prose(1500)
lines = old.split(b" ")
new = b" ".join(lines[:400]) + b" inserted words here " + b" ".join(lines[420:900]) + b" " + prose(120) + b" " + b" ".join(lines[950:])
open("text.old", "wb").write(old)
open("text.new", "wb").write(new)

base = bytes(rng.getrandbits(8) for _ in range(16384))
changed = bytearray(base[4096:12288])
for i in range(0, len(changed), 97):
    changed[i] = (changed[i] + 1) & 0xFF
newbin = base[:4096] + bytes(rng.getrandbits(8) for _ in range(1500)) + bytes(changed) + base[:2048]
open("binary.old", "wb").write(base)
open("binary.new", "wb").write(newbin)

same = prose(600)
open("same.old", "wb").write(same)
open("same.new", "wb").write(same)
open("fromtiny.old", "wb").write(b"a")
open("fromtiny.new", "wb").write(prose(300))
open("totiny.old", "wb").write(prose(300))
open("totiny.new", "wb").write(b"z")

open("manifest.txt", "wb").write("\n".join(
    f"{w}_{i}.ab:{rng.getrandbits(64):016X}:{rng.randint(1, 4000)}:P:{rng.getrandbits(32):08X}" for i, w in enumerate(words * 6)).encode() + "\nnon-ASCII: ünïcödé 城堡\n".encode())
open("random.bin", "wb").write(bytes(rng.getrandbits(8) for _ in range(5000)))
open("empty.txt", "wb").write(b"")
