#!/usr/bin/env python3
"""Idle-connection flood against a reward service process on the loopback.

Starts the service (a built Stormcut.RewardService.dll) as its own process on a fresh data folder, opens COUNT TCP
connections from 127.0.0.1 that send nothing, as fast as the machine allows, and for SECONDS seconds asks /healthz
from another loopback address (127.0.0.2) every 100 ms, as a real client would. Prints the flood's open rate, how
many flood connections the service closed and when, the real client's answers (slowest, failures), the service's
resident memory before, at its peak and after, and whether the process is still alive.

    bench/reward-service-idle-flood.py [--dll PATH] [--count 4200] [--seconds 40] [-- extra service options]

Build first: dotnet build -c Release src/Stormcut.RewardService (the default --dll is that build).
"""
import argparse, resource, os, shutil, socket, subprocess, sys, tempfile, time, http.client, errno

here = os.path.dirname(os.path.abspath(__file__))
default_dll = os.path.join(here, "..", "src", "Stormcut.RewardService", "bin", "Release", "net10.0", "Stormcut.RewardService.dll")
parser = argparse.ArgumentParser()
parser.add_argument("--dll", default=default_dll)
parser.add_argument("--count", type=int, default=4200)
parser.add_argument("--seconds", type=float, default=40)
parser.add_argument("--nofile", type=int, default=0, help="open-file limit of the service process (0: this shell's)")
parser.add_argument("extra", nargs="*")
args = parser.parse_args()

def free_port():
    with socket.socket() as s:
        s.bind(("127.0.0.1", 0))
        return s.getsockname()[1]

def rss_mb(pid):
    try:
        with open(f"/proc/{pid}/status") as f:
            for line in f:
                if line.startswith("VmRSS:"):
                    return int(line.split()[1]) / 1024
    except FileNotFoundError:
        return None
    return None

def server_side(port):
    """Server ends of connections to the port, by state: established (accepted or in the accept queue) and half-open."""
    counts = {"01": 0, "03": 0}
    with open("/proc/net/tcp") as f:
        for line in f.readlines()[1:]:
            parts = line.split()
            if int(parts[1].split(":")[1], 16) == port and parts[3] in counts:
                counts[parts[3]] += 1
    return counts["01"], counts["03"]

def ask(port, timeout=5.0):
    start = time.monotonic()
    try:
        conn = http.client.HTTPConnection("127.0.0.1", port, timeout=timeout, source_address=("127.0.0.2", 0))
        conn.request("GET", "/healthz")
        status = conn.getresponse().status
        conn.close()
        return status, time.monotonic() - start
    except Exception as e:
        return type(e).__name__, time.monotonic() - start

folder = tempfile.mkdtemp(prefix="stormcut-flood-")
port = free_port()
log = open(os.path.join(folder, "service.log"), "w")
service = subprocess.Popen(["dotnet", args.dll, "--urls", f"http://127.0.0.1:{port}", "--data-dir", os.path.join(folder, "data"),
                            "--RewardService:Metrics:PrometheusUrl", f"http://127.0.0.1:{free_port()}"] + args.extra,
                           stdout=log, stderr=subprocess.STDOUT,
                           preexec_fn=(lambda: resource.setrlimit(resource.RLIMIT_NOFILE, (args.nofile, args.nofile))) if args.nofile else None)
try:
    deadline = time.monotonic() + 60
    # Any HTTP answer counts (a build without /healthz answers 404 with its envelope).
    while not isinstance(ask(port, 1)[0], int):
        if time.monotonic() > deadline or service.poll() is not None:
            sys.exit("the service did not start; see " + log.name)
        time.sleep(0.2)
    rss_before = rss_mb(service.pid)
    quiet = [ask(port)[1] for _ in range(20)]

    sockets, refused = [], 0
    opened_at = time.monotonic()
    for _ in range(args.count):
        s = socket.socket(socket.AF_INET, socket.SOCK_STREAM)
        s.setblocking(False)
        s.bind(("127.0.0.1", 0))
        err = s.connect_ex(("127.0.0.1", port))
        if err not in (0, errno.EINPROGRESS):
            refused += 1
            s.close()
            continue
        sockets.append(s)
    open_seconds = time.monotonic() - opened_at

    answers, peak, closed, first_close_all = [], rss_before, 0, None
    most_established = 0
    alive = True
    end = time.monotonic() + args.seconds
    while time.monotonic() < end:
        status, took = ask(port)
        answers.append((status, took))
        peak = max(peak, rss_mb(service.pid) or 0)
        most_established = max(most_established, server_side(port)[0])
        still = []
        for s in sockets:
            try:
                data = s.recv(1)
                if data == b"":
                    closed += 1
                    s.close()
                    continue
            except BlockingIOError:
                pass
            except OSError:
                closed += 1
                s.close()
                continue
            still.append(s)
        sockets = still
        if not sockets and first_close_all is None:
            first_close_all = time.monotonic() - opened_at
        if service.poll() is not None:
            alive = False
            break
        time.sleep(0.1)
    rss_after = rss_mb(service.pid)
    # Connections still "open" that the kernel never completed (SYNs dropped at a full listen backlog and retried) are not the service's.
    pending = 0
    for s in sockets:
        try:
            s.getpeername()
        except OSError:
            pending += 1
    ok = [t for st, t in answers if isinstance(st, int)]
    failed = [st for st, t in answers if not isinstance(st, int)]
    print(f"flood: {args.count} idle connections from 127.0.0.1 opened in {open_seconds:.1f} s ({refused} refused at connect)")
    print(f"service closed {closed} of them" + (f"; all closed {first_close_all:.1f} s after the flood began" if first_close_all
          else f"; {len(sockets) - pending} still look open to the client, {pending} never connected"))
    established, half_open = server_side(port)
    print(f"server side of the port: at most {most_established} established during the flood; at the end {established} established, "
          f"{half_open} half-open (handshakes the kernel dropped at a full accept queue: the client is never told)")
    print(f"real client (127.0.0.2, GET /healthz every 100 ms for {args.seconds:.0f} s): {len(ok)} answered, {len(failed)} failed"
          + (f" ({', '.join(sorted(set(map(str, failed))))})" if failed else "")
          + (f", slowest {max(ok) * 1000:.0f} ms, median {sorted(ok)[len(ok) // 2] * 1000:.1f} ms" if ok else "")
          + f"; before the flood median {sorted(quiet)[len(quiet) // 2] * 1000:.1f} ms")
    print(f"service memory (RSS): {rss_before:.0f} MB before, {peak:.0f} MB at most, {rss_after or 0:.0f} MB after; process "
          + ("alive" if alive and service.poll() is None else f"exited with {service.returncode}"))
    print(f"service open-file limit: {args.nofile or resource.getrlimit(resource.RLIMIT_NOFILE)[0]}")
    print(f"load average: {open('/proc/loadavg').read().split()[0:3]}, {os.cpu_count()} cores")
finally:
    for s in locals().get("sockets", []):
        s.close()
    if service.poll() is None:
        service.terminate()
        try:
            service.wait(20)
        except subprocess.TimeoutExpired:
            service.kill()
    log.close()
    tail = open(log.name).read().splitlines()[-3:]
    if any("Out of memory" in l or "exited" in l for l in tail):
        print("service's last lines:", *tail, sep="\n  ")
    shutil.rmtree(folder, ignore_errors=True)
