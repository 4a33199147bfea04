#!/usr/bin/env python3
"""Slow readers against a running song server: N sockets with a 1 KB receive buffer, each reading one byte a second
from one address, while a normal client downloads from another address every few seconds. Prints what the normal
client got and when the server ended the slow downloads. Loopback only; stops by itself.

    python3 bench/server-slow-readers.py http://127.0.0.1:8080/songs/song_2 --readers 1030 --seconds 60
"""
import argparse, socket, threading, time, urllib.parse, urllib.request, urllib.error

def main():
    p = argparse.ArgumentParser()
    p.add_argument("url")
    p.add_argument("--readers", type=int, default=1030)
    p.add_argument("--seconds", type=float, default=60)
    p.add_argument("--attacker", default="127.0.0.2", help="source address of the slow readers")
    p.add_argument("--every", type=float, default=5, help="seconds between normal downloads")
    a = p.parse_args()
    u = urllib.parse.urlparse(a.url)
    port = u.port or 80
    request = f"GET {u.path} HTTP/1.1\r\nHost: {u.netloc}\r\n\r\n".encode()
    socks = []
    for _ in range(a.readers):
        s = socket.socket()
        s.setsockopt(socket.SOL_SOCKET, socket.SO_RCVBUF, 1024)
        s.bind((a.attacker, 0))
        try:
            s.connect((u.hostname, port))
            s.sendall(request)
            s.setblocking(False)
            socks.append(s)
        except OSError as e:
            print("connect failed:", e)
            s.close()
            break
    start = time.time()
    print(f"{len(socks)} slow readers from {a.attacker}")
    ended = {}
    def drip():
        while time.time() - start < a.seconds and len(ended) < len(socks):
            for i, s in enumerate(socks):
                if i in ended:
                    continue
                try:
                    if s.recv(1) == b"":
                        ended[i] = time.time() - start
                except BlockingIOError:
                    pass
                except OSError:
                    ended[i] = time.time() - start
            time.sleep(1)
    t = threading.Thread(target=drip, daemon=True)
    t.start()
    next_get = 0.0
    while time.time() - start < a.seconds:
        if time.time() - start >= next_get:
            t0 = time.time()
            try:
                with urllib.request.urlopen(a.url, timeout=10) as r:
                    body = r.read()
                    status = r.status
            except urllib.error.HTTPError as e:
                status, body = e.code, b""
            except Exception as e:
                status, body = type(e).__name__, b""
            print(f"t={t0 - start:5.1f} s  normal download: {status}, {len(body)} bytes, {1000 * (time.time() - t0):.0f} ms")
            next_get += a.every
        time.sleep(0.2)
    # A reader sees its end only after draining what its buffers hold at a byte a second; the server's side is what counts.
    print(f"slow readers that saw their connection end within {a.seconds:.0f} s: {len(ended)} of {len(socks)}")
    for s in socks:
        s.close()

if __name__ == "__main__":
    main()
