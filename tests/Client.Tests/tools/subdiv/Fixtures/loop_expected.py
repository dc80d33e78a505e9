#!/usr/bin/env python3
"""Expected Loop-subdivision vertices for the subdivision tests, written from the rules alone.

Each level: for every triangle in order, the edge points of (v0,v1), (v1,v2), (v2,v0) get the next numbers
(an edge keeps the point it got first); corners keep their numbers. Inner edge point: 3/8 (a + b) + 1/8 (c + d);
border edge point: the midpoint. A corner with n neighbours moves to (1 - n b) p + b sum, b = 3/16 for n = 3,
else 3 / (8 n); a border corner uses its two border neighbours: 3/4 p + 1/8 (q1 + q2).
Prints, per shape and level, the positions by number (rounded to 6 places).
"""
import json

def subdivide(points, tris):
    edges = {}
    def key(a, b):
        return (min(a, b), max(a, b))
    for t in tris:
        for a, b, c in ((t[0], t[1], t[2]), (t[1], t[2], t[0]), (t[2], t[0], t[1])):
            edges.setdefault(key(a, b), []).append(c)
    pts = {i: p for i, p in enumerate(points)}
    counter = len(points)
    ept = {}
    new_tris = []
    for t in tris:
        mids = []
        for a, b in ((t[0], t[1]), (t[1], t[2]), (t[2], t[0])):
            k = key(a, b)
            if k not in ept:
                opp = edges[k]
                pa, pb = points[a], points[b]
                if len(opp) == 2:
                    pc, pd = points[opp[0]], points[opp[1]]
                    p = [3 / 8 * (pa[i] + pb[i]) + 1 / 8 * (pc[i] + pd[i]) for i in range(3)]
                else:
                    p = [(pa[i] + pb[i]) / 2 for i in range(3)]
                ept[k] = counter
                pts[counter] = p
                counter += 1
            mids.append(ept[k])
        x, y, z = mids
        new_tris += [(t[0], x, z), (x, t[1], y), (x, y, z), (z, y, t[2])]
    # even vertices: neighbours in the new level are the edge points of their old edges
    for v in range(len(points)):
        around = [(k, len(opp)) for k, opp in edges.items() if v in k]
        border = [ept[k] for k, n in around if n == 1]
        if border:
            q = border
            p = [0.75 * points[v][i] + 0.125 * (pts[q[0]][i] + pts[q[1]][i]) for i in range(3)]
        else:
            q = [ept[k] for k, _ in around]
            n = len(q)
            beta = 3 / 16 if n == 3 else 3 / (8 * n)
            p = [(1 - n * beta) * points[v][i] + beta * sum(pts[j][i] for j in q) for i in range(3)]
        pts[v] = p
    return [pts[i] for i in range(counter)], new_tris

SHAPES = {
    "tetrahedron": ([[0, 0, 0], [1, 0, 0], [0, 1, 0], [0, 0, 1]], [(0, 2, 1), (0, 1, 3), (0, 3, 2), (1, 2, 3)]),
    "cube": ([[0, 0, 0], [1, 0, 0], [1, 1, 0], [0, 1, 0], [0, 0, 1], [1, 0, 1], [1, 1, 1], [0, 1, 1]],
             [(0, 2, 1), (0, 3, 2), (4, 5, 6), (4, 6, 7), (0, 1, 5), (0, 5, 4), (2, 3, 7), (2, 7, 6), (1, 2, 6), (1, 6, 5), (0, 4, 7), (0, 7, 3)]),
}

out = {}
for name, (pts, tris) in SHAPES.items():
    for level in (1, 2):
        p, t = pts, tris
        for _ in range(level):
            p, t = subdivide(p, t)
        out[f"{name}{level}"] = {"triangles": len(t), "points": [[round(c, 6) for c in v] for v in p]}
print(json.dumps(out))
