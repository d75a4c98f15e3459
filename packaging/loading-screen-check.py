"""Says whether a screenshot shows the loading scene: sky at the top, grass at the bottom, apples
between, not a black or empty frame. Standard library only (the CI machine has no imaging module).

usage: python3 loading-screen-check.py SHOT.png   (exit 0 and one line of figures when it does)
"""
import struct
import sys
import zlib


def load(path):
    """The rows of an 8-bit RGB or RGBA PNG without interlacing (what raylib writes), unfiltered."""
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        raise ValueError('not a PNG')
    pos, idat, header = 8, [], None
    while pos + 8 <= len(data):
        n, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        pos += 12 + n
        if kind == b'IHDR':
            header = struct.unpack('>IIBBBBB', body)
        elif kind == b'IDAT':
            idat.append(body)
    if header is None:
        raise ValueError('no IHDR chunk')
    w, h, depth, ctype, _, _, interlace = header
    if depth != 8 or ctype not in (2, 6) or interlace:
        raise ValueError(f'unexpected PNG form (depth {depth}, colour type {ctype}, interlace {interlace})')
    bpp = 3 if ctype == 2 else 4
    raw, stride = zlib.decompress(b''.join(idat)), w * bpp
    prev, rows = bytearray(stride), []
    for y in range(h):
        start = y * (stride + 1)
        f, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        if f == 1:
            for i in range(bpp, stride):
                line[i] = (line[i] + line[i - bpp]) & 255
        elif f == 2:
            line = bytearray((a + b) & 255 for a, b in zip(line, prev))
        elif f == 3:
            for i in range(stride):
                line[i] = (line[i] + ((line[i - bpp] if i >= bpp else 0) + prev[i]) // 2) & 255
        elif f == 4:
            for i in range(stride):
                a = line[i - bpp] if i >= bpp else 0
                b, c = prev[i], prev[i - bpp] if i >= bpp else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        elif f != 0:
            raise ValueError(f'row {y} has filter {f}')
        rows.append(bytes(line))
        prev = line
    return w, h, bpp, rows


def mean(rows, bpp):
    pixels = b''.join(rows)
    n = len(pixels) // bpp
    return [sum(pixels[c::bpp]) / n for c in range(3)]


def main(path):
    w, h, bpp, rows = load(path)
    top, bottom = mean(rows[:h // 10], bpp), mean(rows[h - h // 10:], bpp)
    pixels = b''.join(rows)
    n = w * h
    # Apples: strongly red pixels (#E63946, also under the privacy panel's dimming).
    red = sum(1 for i in range(0, len(pixels), bpp)
              if pixels[i] > 110 and pixels[i] > 1.8 * pixels[i + 1] and pixels[i] > 1.8 * pixels[i + 2]) / n
    dark = sum(1 for i in range(0, len(pixels), bpp)
               if pixels[i] < 25 and pixels[i + 1] < 25 and pixels[i + 2] < 25) / n
    figures = (f'{w}x{h}, top {[round(v) for v in top]}, bottom {[round(v) for v in bottom]}, '
               f'red {red:.1%}, near-black {dark:.1%}')
    faults = []
    if not (top[2] > top[0] + 30 and top[2] > top[1] + 10 and sum(top) > 240):
        faults.append('the top is not sky blue')
    if not (bottom[1] > bottom[0] + 20 and bottom[1] > bottom[2] + 20):
        faults.append('the bottom is not grass green')
    if red < 0.005:
        faults.append('no apples')
    if dark > 0.10:
        faults.append('much of it is black')
    if faults:
        print(f'not the loading scene ({", ".join(faults)}): {figures}')
        return 1
    print(f'the loading scene: {figures}')
    return 0


if __name__ == '__main__':
    if len(sys.argv) != 2:
        print(__doc__.strip().splitlines()[-1], file=sys.stderr)
        sys.exit(2)
    try:
        sys.exit(main(sys.argv[1]))
    except (OSError, ValueError, zlib.error, struct.error) as e:
        print(f'cannot read {sys.argv[1]}: {e}')
        sys.exit(1)
