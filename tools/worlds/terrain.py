"""The ground of a world as the game computes it (the same value noise as the engine's height field), and the
rails' curve (the same Catmull-Rom as the engine's smooth path), so that the generator knows where the land,
the water and the rails are before the game ever runs."""
import math


def _hash(x, z, seed):
    h = (x * 374761393 + z * 668265263 + seed * 144665) & 0xFFFFFFFF
    h = ((h ^ (h >> 13)) * 1274126177) & 0xFFFFFFFF
    h ^= h >> 16
    return (h & 0xFFFFFF) / float(0xFFFFFF)


def _value_noise(x, z, seed):
    xi, zi = math.floor(x), math.floor(z)
    fx, fz = x - xi, z - zi
    u, v = fx * fx * (3 - 2 * fx), fz * fz * (3 - 2 * fz)
    a, b = _hash(xi, zi, seed), _hash(xi + 1, zi, seed)
    c, d = _hash(xi, zi + 1, seed), _hash(xi + 1, zi + 1, seed)
    return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v


def fbm(x, z, octaves, seed):
    total, amp, freq, norm = 0.0, 0.5, 1.0, 0.0
    for i in range(max(1, octaves)):
        total += amp * _value_noise(x * freq, z * freq, seed + i * 101)
        norm += amp
        amp *= 0.5
        freq *= 2
    return total / norm


def smooth01(t):
    t = max(0.0, min(1.0, t))
    return t * t * (3 - 2 * t)


class Shape:
    def __init__(self, x, z, radius, depth, inner=0.4):
        self.x, self.z, self.radius, self.depth, self.inner = x, z, radius, depth, inner

    def weight(self, x, z):
        d = math.hypot(x - self.x, z - self.z)
        if d >= self.radius:
            return 0.0
        flat = self.radius * min(max(self.inner, 0.0), 0.99)
        if d <= flat:
            return 1.0
        return smooth01((self.radius - d) / (self.radius - flat))

    def json(self):
        return {"center": [self.x, self.z], "radius": self.radius, "depth": self.depth, "inner": self.inner}


class Ground:
    def __init__(self, y, size, resolution, height, noise_scale, seed, octaves=4, shapes=()):
        self.y, self.size, self.resolution, self.height = y, size, resolution, height
        self.noise_scale, self.seed, self.octaves = noise_scale, seed, octaves
        self.shapes = list(shapes)

    def at(self, x, z):
        h = self.height * fbm(x * self.noise_scale, z * self.noise_scale, self.octaves, self.seed)
        for s in self.shapes:
            h -= s.depth * s.weight(x, z)
        return self.y + h

    def inside(self, x, z, margin=0.0):
        half = self.size / 2 - margin
        return -half <= x <= half and -half <= z <= half


class Path:
    """A looped or open uniform Catmull-Rom curve through waypoints (x, z), measured along its length."""

    SAMPLES = 64

    def __init__(self, points, looped):
        self.points, self.looped = points, looped
        self.segments = len(points) if looped else len(points) - 1
        self._table = []
        prev, total = self._at_units(0), 0.0
        self._table.append(0.0)
        for i in range(1, self.segments * self.SAMPLES + 1):
            p = self._at_units(i / self.SAMPLES)
            total += math.dist(prev, p)
            self._table.append(total)
            prev = p
        self.length = total

    def _p(self, i):
        n = len(self.points)
        if self.looped:
            return self.points[i % n]
        if i < 0:
            return tuple(2 * a - b for a, b in zip(self.points[0], self.points[1]))
        if i >= n:
            return tuple(2 * a - b for a, b in zip(self.points[-1], self.points[-2]))
        return self.points[i]

    def _at_units(self, u):
        u = max(0.0, min(self.segments, u))
        i = min(int(u), self.segments - 1)
        t = u - i
        p0, p1, p2, p3 = self._p(i - 1), self._p(i), self._p(i + 1), self._p(i + 2)
        t2, t3 = t * t, t * t * t
        return tuple(0.5 * (2 * b + (-a + c) * t + (2 * a - 5 * b + 4 * c - d) * t2 + (-a + 3 * b - 3 * c + d) * t3)
                     for a, b, c, d in zip(p0, p1, p2, p3))

    def _units(self, k):
        target = k * self.length
        lo, hi = 0, len(self._table) - 1
        while hi - lo > 1:
            mid = (lo + hi) // 2
            if self._table[mid] <= target:
                lo = mid
            else:
                hi = mid
        span = self._table[hi] - self._table[lo]
        f = (target - self._table[lo]) / span if span > 0 else 0
        return (lo + f) / self.SAMPLES

    def at(self, k):
        return self._at_units(self._units(k))

    def heading(self, k):
        a, b = self.at(max(0.0, k - 0.001)), self.at(min(1.0, k + 0.001))
        return math.degrees(math.atan2(b[0] - a[0], b[1] - a[1]))

    def nearest(self, x, z):
        """The position (0..1) along the path closest to a point."""
        best, best_k = 1e18, 0.0
        for i in range(2000):
            k = i / 2000
            p = self.at(k)
            d = (p[0] - x) ** 2 + (p[1] - z) ** 2
            if d < best:
                best, best_k = d, k
        return best_k
