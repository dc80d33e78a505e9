#!/bin/sh
# Regenerates the fixtures of the LZMA and bspatch tests (Debian 12: xz-utils, bsdiff 4.3).
set -e
cd "$(dirname "$0")"
python3 make.py
for pair in text binary same fromtiny totiny; do
  bsdiff "$pair.old" "$pair.new" "$pair.patch"
done
for f in manifest.txt random.bin empty.txt; do
  xz --format=lzma -9 -k -c "$f" > "$f.lzma"
done
# The same stream with its decoded length stored in the header instead of all ones (the LZMA SDK's own layout).
python3 -c "
import struct
d = bytearray(open('manifest.txt.lzma','rb').read())
d[5:13] = struct.pack('<Q', len(open('manifest.txt','rb').read()))
open('manifest.known.lzma','wb').write(d)"
# Four bzip2 blocks of 100k (level 1): the text is line i = "line NNNNNN of the multi-block fixture", i from 0 to 8,999.
python3 -c "
import sys
sys.stdout.write(''.join('line %06d of the multi-block fixture\n' % i for i in range(9000)))" | bzip2 -1 -c > lines.txt.bz2
