#!/usr/bin/env python3
"""An account farm against a reward service process with its default limits, on the loopback.

Starts the service (a built Stormcut.RewardService.dll) on a fresh data folder and, from ADDRESSES loopback
addresses (127.0.0.1 and up), registers up to PER accounts each, binds each to an invented mailbox at a domain of
its own and applies for a withdrawal: what an abuser with one machine and many addresses does. Then replays one
registration payload ten times. Prints how many accounts, gifts and withdrawals the farm got, how many copies of
the payload made accounts, and the start of the operator's withdrawal list.

    bench/reward-service-farm.py [--dll PATH] [--addresses 100] [--per 20]
"""
import argparse, base64, concurrent.futures, json, os, re, shutil, socket, subprocess, sys, tempfile, time, http.client, urllib.parse
from cryptography.hazmat.primitives.asymmetric import rsa, padding

here = os.path.dirname(os.path.abspath(__file__))
parser = argparse.ArgumentParser()
parser.add_argument("--dll", default=os.path.join(here, "..", "src", "Stormcut.RewardService", "bin", "Release", "net10.0", "Stormcut.RewardService.dll"))
parser.add_argument("--addresses", type=int, default=100)
parser.add_argument("--per", type=int, default=20)
args = parser.parse_args()

def free_port():
    with socket.socket() as s:
        s.bind(("127.0.0.1", 0))
        return s.getsockname()[1]

folder = tempfile.mkdtemp(prefix="stormcut-farm-")
data = os.path.join(folder, "data")
port = free_port()
log = open(os.path.join(folder, "service.log"), "w")
service = subprocess.Popen(["dotnet", args.dll, "--urls", f"http://127.0.0.1:{port}", "--data-dir", data,
                            "--RewardService:Metrics:PrometheusUrl", f"http://127.0.0.1:{free_port()}"], stdout=log, stderr=subprocess.STDOUT)

def call(source, method, path, fields=None, token=None):
    conn = http.client.HTTPConnection("127.0.0.1", port, timeout=30, source_address=(source, 0))
    body = urllib.parse.urlencode(fields or {})
    headers = {"Content-Type": "application/x-www-form-urlencoded"} if method == "POST" else {}
    if token:
        headers["authorization"] = token
    conn.request(method, "/pelora/v1/" + path, body if method == "POST" else None, headers)
    answer = conn.getresponse()
    text = answer.read().decode()
    conn.close()
    try:
        return json.loads(text)
    except ValueError:
        return {"success": False, "code": str(answer.status)}

try:
    deadline = time.monotonic() + 60
    while not os.path.exists(os.path.join(data, "public-key.xml")) or service.poll() is not None:
        if time.monotonic() > deadline or service.poll() is not None:
            sys.exit("the service did not start; see " + log.name)
        time.sleep(0.2)
    time.sleep(2)
    xml = open(os.path.join(data, "public-key.xml")).read()
    n = int.from_bytes(base64.b64decode(re.search("<Modulus>(.*)</Modulus>", xml).group(1)), "big")
    e = int.from_bytes(base64.b64decode(re.search("<Exponent>(.*)</Exponent>", xml).group(1)), "big")
    key = rsa.RSAPublicNumbers(e, n).public_key()
    def payload():
        return base64.b64encode(key.encrypt(b'{"countryCode":"DE","timezone":"+01:00"}', padding.PKCS1v15())).decode()

    counts = {"accounts": 0, "refused registrations": {}, "gifts": 0, "refused bindings": {}, "withdrawals": 0, "refused withdrawals": {}}
    def farm(a):
        source = f"127.0.{a // 250}.{a % 250 + 1}"
        mine = {"accounts": 0, "gifts": 0, "withdrawals": 0, "rr": {}, "rb": {}, "rw": {}}
        for i in range(args.per):
            reg = call(source, "POST", "wallet:register", {"gid": "1060", "data": payload()})
            if not reg.get("success"):
                mine["rr"][reg.get("code")] = mine["rr"].get(reg.get("code"), 0) + 1
                continue
            mine["accounts"] += 1
            token = reg["data"]["token"]
            bind = call(source, "POST", "user:bindEmail", {"email": f"box{a}x{i}@invented{a}x{i}.example"}, token)
            if not bind.get("success"):
                mine["rb"][bind.get("code")] = mine["rb"].get(bind.get("code"), 0) + 1
                continue
            mine["gifts"] += 1
            apply = call(source, "POST", "withdraw:apply", None, token)
            if apply.get("success"):
                mine["withdrawals"] += 1
            else:
                mine["rw"][apply.get("code")] = mine["rw"].get(apply.get("code"), 0) + 1
        return mine
    started = time.monotonic()
    with concurrent.futures.ThreadPoolExecutor(16) as pool:
        for mine in pool.map(farm, range(args.addresses)):
            for k in ("accounts", "gifts", "withdrawals"):
                counts[k] += mine[k]
            for k, name in (("rr", "refused registrations"), ("rb", "refused bindings"), ("rw", "refused withdrawals")):
                for code, c in mine[k].items():
                    counts[name][code] = counts[name].get(code, 0) + c
    took = time.monotonic() - started
    copy = payload()
    copies = [call("127.0.9.9", "POST", "wallet:register", {"gid": "1060", "data": copy}) for _ in range(10)]
    print(f"farm: {args.addresses} addresses x {args.per} registrations in {took:.1f} s")
    print(f"  accounts made {counts['accounts']}, refused {counts['refused registrations']}")
    print(f"  e-mail gifts granted {counts['gifts']}, bindings refused {counts['refused bindings']}")
    print(f"  withdrawals pending {counts['withdrawals']} (up to {counts['withdrawals'] * 5} USDT), refused {counts['refused withdrawals']}")
    made = sum(1 for c in copies if c.get("success"))
    print(f"one payload sent 10 times: {made} accounts, the others refused {sorted(set(c.get('code') for c in copies if not c.get('success')))}")
    service.terminate()
    service.wait(30)
    listing = subprocess.run(["dotnet", args.dll, "--data-dir", data, "--list-withdrawals"], capture_output=True, text=True, timeout=120)
    lines = listing.stdout.splitlines()
    print(f"--list-withdrawals: {len(lines)} lines; first and last:")
    for line in lines[:3] + (["..."] if len(lines) > 5 else []) + lines[-2:]:
        print("  " + line)
    print(f"load average: {open('/proc/loadavg').read().split()[0:3]}, {os.cpu_count()} cores")
finally:
    if service.poll() is None:
        service.kill()
    log.close()
    shutil.rmtree(folder, ignore_errors=True)
