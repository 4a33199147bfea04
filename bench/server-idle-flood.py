#!/usr/bin/env python3
"""Holds many idle TCP connections to a song server and checks that a normal client is still answered.

    python3 bench/server-idle-flood.py http://127.0.0.1:8080/songs/song_2 --connections 19000 --pid PID

Opens the connections (a fifth of them stop half-way through a request head, the rest send nothing), then fetches
the URL a few times, and prints how long each fetch took, how many of the held connections the server has closed,
and the server's resident memory when --pid is given. Raise this process's open-file limit first if needed
(it raises its own soft limit to the hard limit).
"""
import argparse
import resource
import socket
import time
import urllib.parse
import urllib.request


def rss_mb(pid):
    with open(f"/proc/{pid}/status") as status:
        for line in status:
            if line.startswith("VmRSS:"):
                return int(line.split()[1]) // 1024
    return 0


def closed_count(sockets):
    closed = 0
    for s in sockets:
        try:
            if s.recv(1, socket.MSG_DONTWAIT | socket.MSG_PEEK) == b"":
                closed += 1
        except BlockingIOError:
            pass
        except OSError:
            closed += 1
    return closed


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("url")
    parser.add_argument("--connections", type=int, default=5000)
    parser.add_argument("--pid", type=int)
    args = parser.parse_args()

    soft, hard = resource.getrlimit(resource.RLIMIT_NOFILE)
    resource.setrlimit(resource.RLIMIT_NOFILE, (hard, hard))
    target = urllib.parse.urlsplit(args.url)
    address = (target.hostname, target.port or 80)

    if args.pid:
        print(f"server RSS before: {rss_mb(args.pid)} MB")
    held = []
    started = time.monotonic()
    for i in range(args.connections):
        try:
            s = socket.create_connection(address, timeout=5)
        except OSError as error:
            print(f"connection {i} failed: {error}")
            break
        if i % 5 == 0:
            s.sendall(f"GET {target.path} HTTP/1.1\r\nHo".encode())
        held.append(s)
    print(f"held {len(held)} connections in {time.monotonic() - started:.1f} s")

    for attempt in range(5):
        t0 = time.monotonic()
        try:
            with urllib.request.urlopen(args.url, timeout=10) as response:
                body = response.read()
            print(f"normal client {attempt + 1}: {response.status}, {len(body)} bytes in {(time.monotonic() - t0) * 1000:.0f} ms")
        except Exception as error:  # the figure to report is the failure itself
            print(f"normal client {attempt + 1}: failed after {(time.monotonic() - t0) * 1000:.0f} ms: {error}")
        time.sleep(0.2)

    print(f"held connections closed by the server: {closed_count(held)} of {len(held)}")
    if args.pid:
        print(f"server RSS with the connections held: {rss_mb(args.pid)} MB")
    for s in held:
        s.close()


if __name__ == "__main__":
    main()
